using Cubeway.Desktop.Bench;
using Cubeway.Desktop.Platform;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>Draw a number of frames, save a picture of the last one and stop.</summary>
public sealed record ScreenshotRequest(string Path, int Frames);

/// <summary>The game window: runs the world one frame at a time, feeds it the mouse and the
/// window size, draws it, and goes fullscreen when the game asks. A frame whose picture is
/// the one on screen is not drawn again; once the game is still it stops stepping and waits for
/// input (or a cloud answer, or the window needing a repaint), polling every few milliseconds.
/// With a frame meter it draws every frame uncapped at a fixed frame time and stops once the
/// meter has its frames.</summary>
public sealed class GameWindow
{
    private const int DefaultFrameRate = 60;
    /// <summary>How long a resting window sleeps between looks at its events: short enough that
    /// the frame after a click comes at once, long enough to cost next to nothing.</summary>
    private const int RestPollMilliseconds = 8;
    /// <summary>A screenshot is drawn twice as large and scaled down, for smooth edges, unless
    /// that would pass this many pixels a side (beyond what GPUs reliably offer).</summary>
    private const int LargestTarget = 8192;

    private readonly World _world;
    private readonly DesktopApplication _application;
    private readonly ScreenshotRequest? _screenshot;
    private readonly MouseInput? _input;
    private readonly FrameMeter? _meter;
    private readonly FrameClock _clock = new();
    private FrameRenderer? _renderer;
    private bool _capture;
    private bool _saved;
    /// <summary>The fullscreen state last applied (the window opens windowed).</summary>
    private bool _fullscreen;
    private bool _drawn, _repaint;

    /// <param name="input">The pointer and keys; none for a screenshot run, which must not
    /// depend on where the mouse happens to be.</param>
    public GameWindow(World world, DesktopApplication application, ScreenshotRequest? screenshot, MouseInput? input,
        FrameMeter? meter = null)
    {
        _world = world;
        _application = application;
        _screenshot = screenshot;
        _input = input;
        _meter = meter;
    }

    /// <summary>Opens the window and runs until it is closed, the game quits or the screenshot is
    /// saved. Returns the process exit code.</summary>
    public int Run(WindowSize size)
    {
        var atlas = Task.Run(() => new PictureAtlas(Pictures.All));
        if (WindowSetup.Open(size, vsync: _meter is null) is { } problem)
        {
            Console.Error.WriteLine($"cubeway: {problem}");
            return 1;
        }
        try
        {
            // Escape belongs to the game, not to raylib's close shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            _renderer = new FrameRenderer(atlas.Result);
            // A measured run that plays takes its input from the play; any other has the mouse or none.
            _world.InputSource = _input ?? (IInputSource?)_meter?.Play;
            _world.Render += DrawFrame;
            RunFrames();
            _world.Render -= DrawFrame;
        }
        finally
        {
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }
        if (_screenshot is null) return 0;
        if (_saved) return 0;
        Console.Error.WriteLine($"cubeway: could not save the screenshot to {_screenshot.Path}");
        return 1;
    }

    /// <summary>Screenshots and measured runs draw every frame; only play rests.</summary>
    private bool MayRest => _screenshot is null && _meter is null;

    private void RunFrames()
    {
        int frame = 0, frameRate = -1;
        using var events = MayRest ? new WindowEvents() : null;
        while (!Raylib.WindowShouldClose() && !_application.QuitRequested)
        {
            // The game sets its frame rate (it idles at a lower one); the vsync hint alone does not cap it.
            // A measured run draws as fast as it can.
            int wanted = _meter is not null ? 0 : _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate) Raylib.SetTargetFPS(frameRate = wanted);
            if (_screenshot is null) FollowFullscreenWish();
            _world.Screen.Width = Raylib.GetScreenWidth();
            _world.Screen.Height = Raylib.GetScreenHeight();
            frame++;
            _capture = _screenshot is not null && frame >= Math.Max(1, _screenshot.Frames);
            _drawn = false;
            float dt = _clock.BeginFrame(Math.Max(1, frameRate));
            // A screenshot or measured run steps a fixed frame time, so the same seed gives the same picture.
            _world.Step(MayRest ? dt : 1f / 60f);
            if (_capture) return;
            _meter?.FrameShown(DrawCalls.ThisFrame);
            if (_meter is { Done: true }) return;
            if (_drawn) continue;
            // Nothing was drawn, so raylib neither kept the pace nor took the events: the loop does.
            if (_world.Activity.Still) RestUntilWoken(events!);
            else
            {
                Raylib.WaitTime(Math.Max(0, _clock.LeftOfFrame(frameRate)));
                Raylib.PollInputEvents();
            }
        }
    }

    /// <summary>The game is still: wait, looking at the events every few milliseconds, until the
    /// player does something (a click too quick for raylib too), the window needs painting, work arrives for the game (a cloud
    /// answer) or the window is closed. The game's clock stands still meanwhile.</summary>
    private void RestUntilWoken(WindowEvents events)
    {
        _clock.Rest();
        events.BeginRest();
        while (!Raylib.WindowShouldClose() && !_application.QuitRequested)
        {
            // Looked at before raylib's poll, so the pointer's moves that came with such a click
            // reach raylib too: the click lands where the pointer is, not where it last was.
            bool clicks = _input is { HasPendingClicks: true };
            Raylib.PollInputEvents();
            var wake = events.Read();
            if (wake == Wake.Repaint) _repaint = true;
            if (wake != Wake.None || _world.HasPendingWork || clicks) return;
            Thread.Sleep(RestPollMilliseconds);
        }
    }

    /// <summary>The game decides fullscreen (F11, Alt+Enter, its settings, remembered across runs);
    /// the window follows each change of that wish, and leaves alone what the desktop does meanwhile.</summary>
    private void FollowFullscreenWish()
    {
        bool wish = _application.Fullscreen;
        if (wish == _fullscreen) return;
        _fullscreen = wish;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != wish) Raylib.ToggleBorderlessWindowed();
    }

    private void DrawFrame()
    {
        if (MayRest)
        {
            if (_repaint) _world.Activity.PictureDrawn();
            else if (!_world.Activity.PictureChanged()) return;
            _repaint = false;
        }
        _drawn = true;
        int width = (int)_world.Screen.Width, height = (int)_world.Screen.Height;
        if (_capture && _screenshot is not null)
        {
            int zoom = Math.Max(width, height) * 2 <= LargestTarget ? 2 : 1;
            var target = Raylib.LoadRenderTexture(width * zoom, height * zoom);
            if (Raylib.IsRenderTextureValid(target))
            {
                Raylib.BeginTextureMode(target);
                _renderer!.Draw(_world, zoom);
                Raylib.EndTextureMode();
                _saved = Screenshot.Save(target, width, height, _screenshot.Path);
                Raylib.UnloadRenderTexture(target);
            }
        }
        Raylib.BeginDrawing();
        _renderer!.Draw(_world);
        Raylib.EndDrawing();
    }
}
