/*
 * Turns each trace record into a JSON object on a single line. Format writes the time first, then
 * the fields that belong to the record's type, and leaves the long case to WriteSnapshot, which
 * adds to the same open object. Fractional values pass through Round, and rotations through Angle,
 * before they reach the writer, so two runs that differ only by tiny float errors usually give the
 * same text. Field names and their order are fixed here by hand, so renaming a record's property
 * does not change the output.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cubeway.Engine;

namespace Cubeway.Game.Trace;

/// <summary>Writes a record as one JSON line. Numbers are rounded to 4 decimals (so float noise
/// does not show), without negative zeros; angles stay in [0, 360).</summary>
public static class TraceJson
{
    private const int Decimals = 4;

    public static string Format(TraceRecord record)
    {
        using var stream = new MemoryStream();
        // The inner block matters: disposing the writer flushes its buffer into the stream, and
        // only then does ToArray below see the complete object.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Round(record.Time));
            switch (record)
            {
                case SoundEvent e:
                    w.WriteString("event", "sound");
                    w.WriteString("name", e.Name);
                    break;
                case SceneEvent e:
                    w.WriteString("event", "scene");
                    w.WriteString("name", e.Name);
                    w.WriteString("mode", e.Mode == LoadSceneMode.Single ? "single" : "additive");
                    break;
                case WinEvent:
                    w.WriteString("event", "win");
                    break;
                case SettleTimeoutEvent e:
                    w.WriteString("event", "settle-timeout");
                    w.WriteStartArray("busy");
                    foreach (var b in e.Busy) w.WriteStringValue(b);
                    w.WriteEndArray();
                    break;
                case Snapshot s:
                    // A snapshot gets no "event" field, unlike the other records, so a reader can
                    // tell it by that.
                    WriteSnapshot(w, s);
                    break;
                default:
                    // A new record type needs its own case above; until it has one, formatting it
                    // throws and no partial line is returned.
                    throw new ArgumentException($"Unknown trace record {record}.", nameof(record));
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Expects the root object to be open already and leaves it open; Format starts and ends it.
    /// </summary>
    private static void WriteSnapshot(Utf8JsonWriter w, Snapshot s)
    {
        w.WriteString("scene", s.Scene);
        w.WriteBoolean("blockTouch", s.BlockTouch);
        w.WriteBoolean("totalBlock", s.TotalBlock);
        w.WriteNumber("tweens", s.Tweens);

        w.WriteStartObject("camera");
        WriteVector(w, "position", s.Camera.Position);
        WriteAngles(w, "euler", s.Camera.Euler);
        w.WriteNumber("orthoSize", Round(s.Camera.OrthoSize));
        w.WriteEndObject();

        w.WriteStartArray("blocks");
        foreach (var b in s.Blocks)
        {
            w.WriteStartObject();
            w.WriteString("id", b.Id);
            WriteVector(w, "pos", b.Position);
            WriteAngles(w, "euler", b.Euler);
            WriteVector(w, "scale", b.Scale);
            w.WriteBoolean("toDestroy", b.ToDestroy);
            w.WriteBoolean("isSqueezing", b.IsSqueezing);
            w.WriteBoolean("active", b.Active);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("buttons");
        foreach (var b in s.Buttons)
        {
            w.WriteStartObject();
            w.WriteString("id", b.Id);
            w.WriteString("block", b.Block);
            w.WriteString("kind", b.Kind.ToString());
            w.WriteStartArray("screen");
            w.WriteNumberValue(Round(b.Screen.X));
            w.WriteNumberValue(Round(b.Screen.Y));
            w.WriteEndArray();
            w.WriteBoolean("visible", b.Visible);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("lineEnds");
        foreach (var l in s.LineEnds)
        {
            w.WriteStartObject();
            w.WriteString("block", l.Block);
            w.WriteString("button", l.Button);
            w.WriteBoolean("connected", l.Connected);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // Without a flow state the "flow" field is left out altogether, not written as null.
        if (s.Flow is { } f)
        {
            w.WriteStartObject("flow");
            w.WriteNumber("currentLevel", f.CurrentLevel);
            w.WriteNumber("reachedLevel", f.ReachedLevel);
            w.WriteBoolean("levelStarting", f.LevelStarting);
            w.WriteBoolean("levelEnding", f.LevelEnding);
            w.WriteBoolean("menu", f.MenuOpen);
            w.WriteNumber("fade", Round(f.Fade));
            w.WriteEndObject();
        }
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v) => WriteTriple(w, name, Round(v.X), Round(v.Y), Round(v.Z));

    private static void WriteAngles(Utf8JsonWriter w, string name, Vector3 v) => WriteTriple(w, name, Angle(v.X), Angle(v.Y), Angle(v.Z));

    private static void WriteTriple(Utf8JsonWriter w, string name, double x, double y, double z)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(x);
        w.WriteNumberValue(y);
        w.WriteNumberValue(z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Floats arrive widened to double, so 0.1f comes in as about 0.1000000015 and leaves as 0.1.
    /// NaN and infinity pass through unchanged, and the JSON writer then throws on them.
    /// </summary>
    private static double Round(double v)
    {
        // Ties go to the even digit: 0.03125 becomes 0.0312, not 0.0313.
        double r = Math.Round(v, Decimals, MidpointRounding.ToEven);
        // -0.00001 rounds to negative zero, which equals 0, so the comparison catches it and the
        // plain 0 is returned in its place.
        return r == 0 ? 0 : r;
    }

    /// <summary>An angle rounded into [0, 360): 359.99999 reads as 0, like the grid it snaps to.</summary>
    private static double Angle(double degrees)
    {
        // The remainder keeps the sign of the angle: 450 gives 90, but -90 stays -90 and needs the
        // shift below to become 270. Rounding comes before that shift, so -0.00001 is already 0
        // and is not moved up to 360.
        double r = Round(degrees % 360.0);
        if (r < 0) r += 360.0;
        // Rounding can lift a value just under a full turn to exactly 360, as with 359.99999, and
        // that would fall outside the range.
        return r >= 360.0 ? 0 : r;
    }
}
