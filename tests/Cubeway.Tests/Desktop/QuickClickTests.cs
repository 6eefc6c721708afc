using System.Numerics;
using Cubeway.Desktop.Window;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Desktop;

/// <summary>A press and a release that arrive between two frames (a touchpad's tap-to-click)
/// count like a slow click: the display server's stream of button changes puts back what
/// raylib's one-state-a-frame view lost.</summary>
public class QuickClickTests
{
    /// <summary>Frames as "RAYLIB/STREAM" (raylib: P pressed, H held, R released, - up; stream:
    /// the server's p and r read in that frame; a trailing ! means the pointer is off the window),
    /// and what the game is told each frame (P pressed, H held, R released, - nothing).</summary>
    [Theory]
    [InlineData("quick click", "-/pr -/ -/", "P R -")]
    [InlineData("slow click", "P/p H/ R/r -/", "P H R -")]
    [InlineData("the stream a frame ahead of raylib", "-/p P/ H/ R/r", "- P H R")]
    [InlineData("press seen, release after raylib's poll", "P/pr R/ -/", "P R -")]
    [InlineData("two quick clicks in one frame", "-/prpr -/ -/ -/ -/", "P R P R -")]
    [InlineData("quick click, then a slow press at once", "-/pr P/p H/ R/r -/", "P R P R -")]
    [InlineData("quick click on another window", "-/pr! -/!", "- -")]
    [InlineData("no stream at all", "P/ H/ R/ -/", "P H R -")]
    [InlineData("the pointer came in with a press", "P/p! R/r -/pr -/", "P R P R")]
    public void EveryClickReachesTheGameAsAPressThenARelease(string what, string frames, string expected)
    {
        var recovery = new LostClickRecovery();
        var told = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var (raylib, stream) = (frame[0], frame[2..].TrimEnd('!'));
            var button = new FrameButton(raylib == 'P', raylib == 'R', raylib is 'P' or 'H');
            var changes = stream.Select(c => c == 'p' ? ButtonChange.Press : ButtonChange.Release).ToList();
            var seen = recovery.Next(button, changes, pointerOnWindow: !frame.EndsWith('!'));
            told.Add(seen.Pressed ? "P" : seen.Released ? "R" : seen.Held ? "H" : "-");
            Assert.False(seen.Pressed && !seen.Held, what);
        }
        Assert.True(expected == string.Join(' ', told), $"{what}: told {string.Join(' ', told)}");
    }

    /// <summary>The window's pointer as the game gets it, with quick clicks made the way a
    /// touchpad makes them: raylib sees nothing, the server's stream sees both changes.</summary>
    private sealed class TouchpadPointer : IInputSource
    {
        private readonly LostClickRecovery _recovery = new();
        private readonly List<ButtonChange> _stream = new();
        private Vector2 _at;

        public void QuickClick(Vector2 at)
        {
            _at = at;
            _stream.Add(ButtonChange.Press);
            _stream.Add(ButtonChange.Release);
        }

        public InputSample Sample()
        {
            var button = _recovery.Next(default, _stream, pointerOnWindow: true);
            _stream.Clear();
            return new InputSample(_at, button.Held, button.Pressed, button.Released, button.Held ? 1 : 0, Array.Empty<string>());
        }
    }

    [Fact]
    public void AQuickClickOpensTheMenuAndATapOnABlockMovesIt()
    {
        var game = GameHarness.Campaign(count: 3);
        var touchpad = new TouchpadPointer();
        game.World.InputSource = touchpad;
        game.Playing();

        var toggle = game.Widget("Menu Toggle").ScreenRect;
        touchpad.QuickClick(new Vector2(toggle.X + toggle.Z / 2, toggle.Y + toggle.W / 2));
        game.Step(2);
        Assert.True(game.Flow.iSMenuOn);
        Assert.True(game.Shown(game.Widget("Next")));

        var arrow = game.World.FindObjectsOfType<GameButton>().Single(b => b.buttonType == EButtonType.ARROW);
        var cam = game.World.ComponentsOfType<Camera>().First(c => c.IsMain && c.IsActiveAndEnabled);
        var sp = cam.WorldToScreenPoint(arrow.Transform.Position);
        // The first click on open space closes the menu (and taps what is under it).
        touchpad.QuickClick(new Vector2(sp.X, sp.Y));
        game.Step(2);

        Assert.False(game.Flow.iSMenuOn);
        Assert.True(arrow.GetComponentInParent<CubeManager>()!.toDestroy);
        Assert.Contains(game.Sounds, s => s.Name == Sounds.TapMove);
    }
}
