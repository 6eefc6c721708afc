using Cubeway.Game;

namespace Cubeway.Desktop.Audio;

/// <summary>One sound group and how to make its samples (mono, <see cref="Dsp.SampleRate"/>).</summary>
public sealed record SoundRecipe(string Group, Func<float[]> Make);

/// <summary>Every sound group the game plays, made in code. Each is short and soft at its edges;
/// the loudness is set per group so a move's sounds sit under the chimes that reward a player,
/// and nothing is brighter than it needs to be (high partials die first, noise is filtered).</summary>
public static class SoundRecipes
{
    public static IReadOnlyList<SoundRecipe> All { get; } = Build();

    private static List<SoundRecipe> Build()
    {
        // The two long chords first: they take most of the making, so they start while the short
        // groups are made beside them.
        var all = new List<SoundRecipe>
        {
            new(Sounds.LevelFinish, LevelFinish),
            new(Sounds.SymbolsCompleted, SymbolsCompleted),
            new(Sounds.TapNull, TapNull),
            new(Sounds.TapMove, TapMove),
            new(Sounds.CantMove, CantMove),
            new(Sounds.SlideHit, SlideHit),
            new(Sounds.SlideReset, SlideReset),
            new(Sounds.Rotate, Rotate),
            new(Sounds.LeverTap, LeverTap),
            new(Sounds.LeverTapWall, LeverTapWall),
            new(Sounds.LeverCantMove, LeverCantMove),
            new(Sounds.ChangeDirection, ChangeDirection),
            new(Sounds.SymbolSwitch, SymbolSwitch),
            new(Sounds.BlockTap, BlockTap),
        };
        for (int n = 1; n <= Sounds.SmallFlyOffCount; n++)
        {
            int v = n;
            all.Add(new(Sounds.SmallFlyOff(v), () => SmallFlyOff(v)));
        }
        for (int n = 1; n <= Sounds.BigFlyOffCount; n++)
        {
            int v = n;
            all.Add(new(Sounds.BigFlyOff(v), () => BigFlyOff(v)));
        }
        for (int n = 1; n <= Sounds.LeverTailCount; n++)
        {
            int v = n;
            all.Add(new(Sounds.LeverTail(v), () => LeverTail(v)));
        }
        return all;
    }

    /// <summary>Runs <paramref name="sample"/> for each moment of a sound <paramref name="seconds"/>
    /// long, then makes its edges silent and sets its peak.</summary>
    private static float[] Render(float seconds, float peak, Func<float, float> sample)
    {
        var samples = new float[Dsp.Samples(seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = sample(i / (float)Dsp.SampleRate);
        Dsp.FadeEdges(samples);
        Dsp.Normalize(samples, peak);
        return samples;
    }

    /// <summary>A struck body: a few damped partials at fixed ratios of <paramref name="f"/>, the
    /// higher ones dying faster, after a 1.5 ms rise.</summary>
    private static float Struck(float t, float f, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, float attack = 0.0015f)
    {
        if (t < 0f) return 0f;
        float sum = 0f;
        for (int k = 0; k < ratios.Length; k++)
            sum += amps[k] * MathF.Sin(Dsp.TwoPi * f * ratios[k] * t) * Dsp.AttackDecay(t, attack, decay / MathF.Pow(ratios[k], 0.7f));
        return sum;
    }

    /// <summary>Noise through a band-pass whose centre follows the given curve. Two passes
    /// (<paramref name="focused"/>) fall off twice as steeply either side, for a rub or a whirr
    /// that should not hiss.</summary>
    private static Func<float, float> FilteredNoise(uint seed, Func<float, float> centre, float q, bool focused = false)
    {
        var noise = new Noise(seed);
        var first = new Svf();
        var second = new Svf();
        return t =>
        {
            float f = centre(t);
            first.Process(noise.Next(), f, q);
            if (!focused) return first.Band;
            second.Process(first.Band, f, q);
            return second.Band;
        };
    }

    // ---- taps and bumps ----

    /// <summary>A tap that moves nothing: a soft, low wooden "tok".</summary>
    private static float[] TapNull()
    {
        var tick = FilteredNoise(11, _ => 1800f, 0.8f);
        return Render(0.12f, 0.3f, t =>
            Struck(t, 330f, 0.035f, [1f, 2.3f, 4.1f], [1f, 0.3f, 0.1f]) + 0.25f * tick(t) * Dsp.AttackDecay(t, 0.001f, 0.006f));
    }

    /// <summary>A move starts: a brighter, firmer tap.</summary>
    private static float[] TapMove()
    {
        var tick = FilteredNoise(12, _ => 3200f, 1f);
        return Render(0.15f, 0.42f, t =>
            Struck(t, 620f, 0.045f, [1f, 2.76f, 5.4f], [1f, 0.35f, 0.12f]) + 0.3f * tick(t) * Dsp.AttackDecay(t, 0.001f, 0.005f));
    }

    /// <summary>A low thud whose pitch sinks as it starts, as a heavy thing knocked.</summary>
    private static float Thud(float t, float f, float decay)
    {
        if (t < 0f) return 0f;
        // The pitch starts 60 % high and sinks with a 12 ms time constant; this is its integral,
        // so the glide has no jump in phase.
        float phase = Dsp.TwoPi * (f * t + f * 0.6f * 0.012f * (1f - MathF.Exp(-t / 0.012f)));
        return MathF.Sin(phase) * Dsp.AttackDecay(t, 0.002f, decay);
    }

    /// <summary>The arrow's block cannot move: two dull knocks, the second lower, a gentle "no".</summary>
    private static float[] CantMove()
    {
        var dull = FilteredNoise(13, _ => 700f, 0.7f);
        return Render(0.26f, 0.34f, t =>
            Thud(t, 190f, 0.05f) + 0.8f * Thud(t - 0.085f, 160f, 0.055f)
            + 0.15f * dull(t) * (Dsp.AttackDecay(t, 0.001f, 0.01f) + Dsp.AttackDecay(t - 0.085f, 0.001f, 0.01f)));
    }

    /// <summary>A sliding block strikes another: a firm wooden clack over a low body.</summary>
    private static float[] SlideHit()
    {
        var crack = FilteredNoise(14, _ => 1500f, 0.9f);
        return Render(0.3f, 0.58f, t =>
            Thud(t, 140f, 0.07f) + 0.55f * Struck(t, 880f, 0.03f, [1f, 2.4f, 4.3f], [1f, 0.3f, 0.1f])
            + 0.35f * crack(t) * Dsp.AttackDecay(t, 0.001f, 0.015f));
    }

    /// <summary>The struck block's pusher comes back: a soft swish down, then a small settling tap.</summary>
    private static float[] SlideReset()
    {
        var swish = FilteredNoise(15, t => 1800f * MathF.Pow(600f / 1800f, MathF.Min(t / 0.2f, 1f)), 1.1f, focused: true);
        return Render(0.36f, 0.36f, t =>
            0.9f * swish(t) * Dsp.Rise(t, 0f, 0.05f) * MathF.Exp(-MathF.Max(0f, t - 0.05f) / 0.07f)
            + 0.5f * Struck(t - 0.19f, 440f, 0.04f, [1f, 2.76f], [1f, 0.25f]));
    }

    // ---- fly-offs ----

    /// <summary>A one-cell block flies off: an airy whoosh rising in pitch; the sixteen variants
    /// lie a little apart (about ±3 semitones), so a family flying off sounds like several.</summary>
    private static float[] SmallFlyOff(int variant)
    {
        float p = Dsp.Semitones((variant - 8.5f) * 0.42f);
        var w = Whoosh((uint)(100 + variant), 0.5f, 0.4f, 520f * p, 2300f * p, 1.6f, attack: 0.07f, decay: 0.11f, tone: 0.12f);
        Loudness.ToRms(w, 0.058f, 0.5f);
        return w;
    }

    /// <summary>A larger block flies off: a lower, longer whoosh with a soft rumble under it.</summary>
    private static float[] BigFlyOff(int variant)
    {
        float p = Dsp.Semitones(variant == 1 ? 0f : -1.6f);
        var w = Whoosh((uint)(200 + variant), 0.75f, 1f, 260f * p, 1300f * p, 1.2f, attack: 0.12f, decay: 0.18f, tone: 0.18f);
        var rumble = new Oscillator();
        for (int i = 0; i < w.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            w[i] += 0.12f * rumble.Sine(85f * p) * Dsp.AttackDecay(t, 0.08f, 0.15f);
        }
        Dsp.FadeEdges(w);
        Dsp.Normalize(w, 0.45f);
        return w;
    }

    /// <summary>Band-passed noise whose centre glides up (exponentially, as a thing speeding away),
    /// with a faint sine gliding with it for a hint of pitch.</summary>
    private static float[] Whoosh(uint seed, float seconds, float peak, float from, float to, float q, float attack, float decay, float tone)
    {
        float glide = seconds * 0.6f;
        Func<float, float> centre = t => from * MathF.Pow(to / from, MathF.Min(t / glide, 1f));
        var air = FilteredNoise(seed, centre, q);
        var soften = new Svf();
        var whistle = new Oscillator();
        return Render(seconds, peak, t =>
        {
            float env = Dsp.Rise(t, 0f, attack) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            soften.Process(air(t), 5000f, 0.7f);
            return env * (soften.Low + tone * whistle.Sine(centre(t) * 0.5f));
        });
    }

    // ---- turns and levers ----

    /// <summary>A block turns: a short whirr that swells and rises, closed by a soft knock.</summary>
    private static float[] Rotate()
    {
        var whirr = FilteredNoise(16, t => 650f + 900f * MathF.Min(t / 0.22f, 1f), 1.6f, focused: true);
        var soften = new Svf();
        return Render(0.34f, 0.4f, t =>
        {
            float ratchet = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 22f * t);
            float env = Dsp.Rise(t, 0f, 0.1f) * (1f - Dsp.Rise(t, 0.16f, 0.26f));
            soften.Process(whirr(t), 4000f, 0.7f);
            return 0.8f * soften.Low * env * ratchet + 0.45f * Struck(t - 0.23f, 520f, 0.035f, [1f, 2.76f], [1f, 0.2f]);
        });
    }

    /// <summary>A crisp little lever click.</summary>
    private static float[] LeverTap()
    {
        var snap = FilteredNoise(17, _ => 4200f, 1.2f);
        return Render(0.08f, 0.36f, t =>
            Struck(t, 1750f, 0.014f, [1f, 1.52f, 2.9f], [1f, 0.5f, 0.2f], attack: 0.0008f)
            + 0.4f * snap(t) * Dsp.AttackDecay(t, 0.0008f, 0.004f));
    }

    /// <summary>The lever's block slides its cell: a short rub that settles into a small knock;
    /// the three variants differ in the knock's pitch and the rub's colour.</summary>
    private static float[] LeverTail(int variant)
    {
        float knock = 680f * Dsp.Semitones((variant - 2) * 1.5f);
        var rub = FilteredNoise((uint)(300 + variant), t => (1300f + variant * 120f) - 500f * MathF.Min(t / 0.15f, 1f), 1.2f, focused: true);
        return Render(0.24f, 0.28f, t =>
            0.7f * rub(t) * Dsp.Rise(t, 0f, 0.03f) * (1f - Dsp.Rise(t, 0.09f, 0.15f))
            + 0.6f * Struck(t - 0.14f, knock, 0.03f, [1f, 2.4f], [1f, 0.2f]));
    }

    /// <summary>A wall's lever: the click, darker and heavier.</summary>
    private static float[] LeverTapWall()
    {
        var dull = FilteredNoise(18, _ => 1600f, 0.8f);
        return Render(0.11f, 0.42f, t =>
            Struck(t, 900f, 0.022f, [1f, 1.6f, 3.1f], [1f, 0.45f, 0.12f], attack: 0.001f)
            + 0.6f * Thud(t, 210f, 0.03f) + 0.25f * dull(t) * Dsp.AttackDecay(t, 0.001f, 0.006f));
    }

    /// <summary>A lever that cannot move: a stiff double clunk.</summary>
    private static float[] LeverCantMove()
    {
        return Render(0.2f, 0.42f, t =>
            Struck(t, 600f, 0.02f, [1f, 1.7f], [1f, 0.3f]) + 0.8f * Struck(t - 0.055f, 540f, 0.025f, [1f, 1.7f], [1f, 0.3f])
            + 0.5f * Thud(t, 120f, 0.04f));
    }

    // ---- interface and rewards ----

    /// <summary>A small two-note blip upwards, for turning round and for the menu.</summary>
    private static float[] ChangeDirection()
    {
        var osc = new Oscillator();
        var second = new Oscillator();
        return Render(0.2f, 0.32f, t =>
        {
            float f = t < 0.06f ? 659.3f : 880f;
            float env = Dsp.AttackDecay(t, 0.004f, 0.04f) * (t < 0.06f ? 1f - Dsp.Rise(t, 0.05f, 0.06f) : 0f)
                        + Dsp.AttackDecay(t - 0.06f, 0.004f, 0.05f);
            return env * (osc.Sine(f) + 0.12f * second.Sine(2f * f));
        });
    }

    /// <summary>A glassy pluck as a symbol turns.</summary>
    private static float[] SymbolSwitch()
    {
        return Render(0.36f, 0.32f, t =>
            Struck(t, 1046.5f, 0.12f, [1f, 2f, 3f, 4.1f], [1f, 0.28f, 0.1f, 0.04f], attack: 0.002f));
    }

    /// <summary>A soft bell: near-harmonic partials ringing out, the upper ones fading first.</summary>
    private static float Bell(float t, float f, float decay) =>
        Struck(t, f, decay, [1f, 2f, 3.01f, 4.2f], [1f, 0.3f, 0.1f, 0.04f], attack: 0.003f);

    /// <summary>Every line joined: a rising major arpeggio of bells in a little room.</summary>
    private static float[] SymbolsCompleted()
    {
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        var room = new Reverb(feedback: 0.72f, damp: 0.45f);
        return Render(1.3f, 0.45f, t =>
        {
            float dry = 0f;
            for (int i = 0; i < notes.Length; i++) dry += (i == 3 ? 0.7f : 1f) * Bell(t - 0.075f * i, notes[i], 0.45f);
            return dry + 0.35f * room.Process(dry);
        });
    }

    /// <summary>The level is done: a warm chord swells under a bright arpeggio and rings away.</summary>
    private static float[] LevelFinish()
    {
        float[] chord = [261.6f, 329.6f, 392f, 493.9f, 587.3f];
        float[] arpeggio = [784f, 1046.5f, 1318.5f, 1568f];
        var room = new Reverb(feedback: 0.8f, damp: 0.4f);
        var pads = new Oscillator[chord.Length * 2];
        return Render(2.1f, 0.5f, t =>
        {
            float swell = Dsp.Rise(t, 0f, 0.25f) * MathF.Exp(-MathF.Max(0f, t - 0.25f) / 0.55f);
            float pad = 0f;
            for (int i = 0; i < chord.Length; i++)
                pad += pads[2 * i].Sine(chord[i] * 0.998f) + pads[2 * i + 1].Sine(chord[i] * 1.002f);
            float bells = 0f;
            for (int i = 0; i < arpeggio.Length; i++) bells += Bell(t - 0.1f * i, arpeggio[i], 0.5f);
            float dry = 0.12f * pad * swell + 0.6f * bells;
            return dry + 0.4f * room.Process(dry);
        });
    }

    /// <summary>Sound switched on: one warm marimba note.</summary>
    private static float[] BlockTap() =>
        Render(0.45f, 0.38f, t => Struck(t, 523.3f, 0.1f, [1f, 3.93f, 9.2f], [1f, 0.2f, 0.04f], attack: 0.002f));
}
