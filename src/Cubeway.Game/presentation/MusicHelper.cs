using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Brings the background music up over a second when its scene starts; a scene with no
/// music playlist starts as it is.</summary>
public sealed class MusicHelper : Component
{
    public const string PlaylistName = "ControlerMusic";
    public const float FadeSeconds = 1f;

    protected override void Start()
    {
        var music = World.Platform.Audio.FindPlaylist(PlaylistName);
        if (music is null) return;
        World.Tweens.Value(GameObject, music.Volume, 1f, FadeSeconds, v => music.Volume = v);
    }
}
