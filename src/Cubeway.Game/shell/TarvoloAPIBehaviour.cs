using System.Globalization;
using System.Text;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The game's end of the web portal's link: asks the host page, once a run, to start the
/// portal's API and logs the signed-in user it reports. Nothing in play depends on it; where no
/// page answers (the desktop), nothing happens. One lives per game world: tests, the solver and
/// hints run many worlds in one process, so the live one is looked up in its own world.</summary>
public sealed class TarvoloAPIBehaviour : Component
{
    /// <summary>The name the host page addresses its answers to.</summary>
    public const string ObjectName = "TarvoloAPI";
    public const string LoadedCallback = nameof(OnTarvoloAPILoaded);
    /// <summary>The portal's helper object for games like this one; the script does nothing in a page without it.</summary>
    public const string PortalObject = "TarvoloGames";
    public const string StartScript =
        $"if (typeof window !== 'undefined' && typeof window.{PortalObject} !== 'undefined') " +
        $"{{ window.{PortalObject}.init('{ObjectName}', '{LoadedCallback}'); }}";
    public const string LogPrefix = "Tarvolo User Info: ";

    /// <summary>The live bridge of a world: the first one made there that still exists.</summary>
    public static TarvoloAPIBehaviour? instance(World world) => world.FindObjectOfType<TarvoloAPIBehaviour>(includeInactive: true);

    protected override void Awake()
    {
        if (instance(World) != this)
        {
            // A copy brought by a later scene: the first one keeps the link.
            World.Destroy(GameObject);
            return;
        }
        World.KeepAcrossLoads(Transform.Root.GameObject);
        GameObject.Name = ObjectName;
        World.Platform.HostPage.Evaluate(StartScript);
    }

    /// <summary>The host page's answer once the portal's API is ready.</summary>
    public void OnTarvoloAPILoaded(string? userInfoString) => OnTarvoloUserInfo(userInfoString);

    /// <summary>User info as "id|description|…": logs the description and the id. A text with
    /// fewer than three pieces, or whose id is not a whole decimal number, is ignored (so is
    /// none at all, which a page's script can send).</summary>
    public void OnTarvoloUserInfo(string? userInfoString)
    {
        if (userInfoString is null) return;
        var pieces = userInfoString.Split('|');
        if (!int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int userId)) return;
        if (pieces.Length < 3) return;
        World.Platform.Log.Write(LogPrefix + Printable(pieces[1]) + ", userId: " + userId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The description comes from the page, so a line break in it must not start a
    /// line of its own in the log (a forged entry): control characters are written as \uXXXX.</summary>
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        return sb.ToString();
    }
}
