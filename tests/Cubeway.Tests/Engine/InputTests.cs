/*
 * Drives an in-memory world one step at a time with a simulated pointer and checks what the
 * world's input reports after a step. The pointer tests follow one pattern: attach a
 * SimulatedPointer as the input source, queue a press, move, release or key on it, call Step, then
 * read world.Input. Step has to come between the two, since it turns queued pointer state into
 * that frame's axes and edges. The key-name tests need no world and call KeyNames directly.
 */
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>The pointer-delta axes and the one-frame press and release edges of the simulated pointer.</summary>
public class InputTests
{
    /// <summary>
    /// The expected axis is pixels × 0.1 × 720 / height, with y negated. At height 360, a move of
    /// (10, -10) gives 10 × 0.1 × 2 = 2 on both axes.
    /// </summary>
    [Theory]
    // screen height, pointer move in pixels (x right, y down), Mouse X, Mouse Y
    [InlineData(720, 10, 0, 1, 0)]
    [InlineData(720, 0, -20, 0, 2)]       // up the screen is positive
    [InlineData(720, -5, 30, -0.5f, -3)]
    [InlineData(360, 10, -10, 2, 2)]      // half the height: twice the axis per pixel
    [InlineData(1440, 40, 40, 2, -2)]
    [InlineData(1080, 15, 0, 1, 0)]
    public void MouseAxesArePixelDeltaTimesATenthScaledTo720(float height, float dx, float dy, float mouseX, float mouseY)
    {
        var world = NewWorld();
        world.Screen.Height = height;
        world.Screen.Width = height * 16 / 9;
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        pointer.Press(new Vector2(300, 200));
        world.Step(Frame);
        // The first press lands at (300, 200) yet yields no delta, so a pointer's arrival must not
        // read as a jump from elsewhere.
        Assert.Equal((0f, 0f), (world.Input.GetAxis("Mouse X"), world.Input.GetAxis("Mouse Y")));
        pointer.Move(new Vector2(300 + dx, 200 + dy));
        world.Step(Frame);
        Assert.Equal(mouseX, world.Input.GetAxis("Mouse X"), 1e-5f);
        Assert.Equal(mouseY, world.Input.GetAxis("Mouse Y"), 1e-5f);
        // A frame without a move must bring both axes back to zero; a delta that lingered would
        // keep turning whatever reads it.
        world.Step(Frame);
        Assert.Equal((0f, 0f), (world.Input.MouseX, world.Input.MouseY));
    }

    [Fact]
    public void PressAndReleaseEdgesLastOneFrame()
    {
        var world = NewWorld();
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        var frames = new List<string>();
        // Flattens the edges and touch count of the frame just stepped into one string, so the
        // whole sequence can be compared at once.
        void Note() => frames.Add($"{(world.Input.PointerDown ? "down " : "")}{(world.Input.PointerHeld ? "held " : "")}{(world.Input.PointerUp ? "up " : "")}{world.Input.TouchCount}");

        world.Step(Frame); Note();
        pointer.Press(new Vector2(10, 10));
        world.Step(Frame); Note();
        world.Step(Frame); Note();
        pointer.Move(new Vector2(50, 10));
        world.Step(Frame); Note();
        pointer.Release(new Vector2(50, 10));
        world.Step(Frame); Note();
        world.Step(Frame); Note();
        Assert.Equal(["0", "down held 1", "held 1", "held 1", "up 0", "0"], frames);
        Assert.Equal(new Vector2(50, 10), world.Input.PointerPosition);
        // The viewport divides by the default 1280 × 720 screen and flips y, so pixel row 10 from
        // the top becomes 1 - 10/720.
        Assert.Equal(new Vector2(50f / 1280, 1 - 10f / 720), world.Input.PointerViewport);
    }

    [Fact]
    public void KeysArePressedForOneFrame()
    {
        var world = NewWorld();
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        pointer.Key("Escape");
        world.Step(Frame);
        Assert.True(world.Input.GetKeyDown("Escape"));
        world.Step(Frame);
        Assert.False(world.Input.GetKeyDown("Escape"));
    }

    [Theory]
    // as written, the game's name (null: not a key)
    [InlineData("U", "U")]
    [InlineData("u", "U")]
    [InlineData("ctrl+z", "Ctrl+Z")]
    [InlineData("Shift+Ctrl+Z", "Ctrl+Shift+Z")]
    [InlineData("alt+shift+ctrl+f4", "Ctrl+Alt+Shift+F4")]
    [InlineData("Shift+Tab", "Shift+Tab")]
    [InlineData("escape", "Escape")]
    [InlineData("pageup", "PageUp")]
    [InlineData("?", "?")]
    [InlineData("7", "7")]
    [InlineData("F13", null)]
    [InlineData("Esc", null)]
    [InlineData("Ctrl+Ctrl+Z", null)]
    [InlineData("Shift+?", null)]
    [InlineData("Meta+Z", null)]
    [InlineData("Ctrl+", null)]
    [InlineData("+", null)]
    [InlineData("", null)]
    public void KeyNamesAreReadInAnyCaseAndModifierOrder(string written, string? name)
    {
        // A refused name must also leave null in the out value, which the next assertion checks.
        Assert.Equal(name is not null, KeyNames.TryParse(written, out var parsed));
        Assert.Equal(name, parsed);
    }

    [Fact]
    public void ModifiersComeBeforeTheKeyInOneOrder()
    {
        Assert.Equal("Ctrl+Alt+Shift+Enter", KeyNames.With("Enter", ctrl: true, alt: true, shift: true));
        Assert.Equal("Alt+Enter", KeyNames.With("Enter", alt: true));
        // Shift is dropped for "?", in keeping with the table above, where "Shift+?" is refused.
        Assert.Equal("?", KeyNames.With("?", shift: true));
        // Listed keys must parse to themselves, so a stored name survives being read back.
        Assert.All(KeyNames.Keys, k => Assert.Equal(k, KeyNames.TryParse(k, out var n) ? n : null));
    }
}
