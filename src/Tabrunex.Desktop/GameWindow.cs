using Raylib_cs;
using Tabrunex.Platform;
using ModalView = Tabrunex.ModalView;
using RaylibColor = Raylib_cs.Color;

namespace Tabrunex.Desktop;

/// <summary>
/// The desktop window: resizable, showing the portrait layout in a tall window and the landscape
/// arrangement in a wide one, running the engine's frame loop at its target frame rate (lower while
/// nothing changes, nothing drawn while minimised). It keeps its size, place and full-screen state.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Longest frame the game clock is fed, so a stalled window does not jump the game.</summary>
    private const float MaxFrameTime = 0.1f;
    private const float FixedFrameTime = 1f / 60f;
    private const string Title = "Tabrunex";

    private readonly Engine engine;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly Renderer renderer;
    private readonly Backdrop backdrop;
    private readonly InputBackend input = new(new RaylibInput());
    private readonly GamepadInput gamepad = new(new RaylibGamepad());
    private readonly FramePacer pacer = new();
    private readonly RaylibAudio audio;
    private readonly List<DrawCommand> drawList = new();
    private readonly IPreferenceStore? prefs;
    private string title = Title;
    private bool fullScreen;
    /// <summary>The last place and size outside full screen, the one to open at next time.</summary>
    private WindowPlacement? windowed;

    /// <summary>
    /// Opens the window (where and as large as it was last time, unless <paramref name="size"/> is given)
    /// and registers its audio, clipboard and text metrics with the engine.
    /// </summary>
    public GameWindow(Engine engine, AssetStore assets, (int Width, int Height)? size)
    {
        this.engine = engine;
        prefs = engine.Services.TryGet<IPreferenceStore>();
        var kept = size == null && prefs != null ? WindowPlacement.Load(prefs) : null;
        var (width, height) = size ?? (kept is { } k ? (k.Width, k.Height) : (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (kept is { } placement) Restore(placement);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(engine.Time.targetFrameRate);
        fonts = new FontSet(assets.PathOf("fonts"), engine.Log.Info);
        renderer = new Renderer(textures, fonts);
        backdrop = new Backdrop(textures, assets.Texture("ui/window_backdrop.png"));
        audio = new RaylibAudio(engine.Time, engine.Log);
        engine.Services.Set<IAudioBackend>(audio);
        engine.Services.Set<IClipboard>(new RaylibClipboard());
        engine.Services.Set<ITextMeasurer>(new FontTextMeasurer(fonts));
    }

    private void Restore(WindowPlacement kept)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var onScreen = kept.OnScreen(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(onScreen.Width, onScreen.Height);
        Raylib.SetWindowPosition(onScreen.X, onScreen.Y);
        if (kept.FullScreen) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    /// <summary>Runs frames until the window closes, the game quits or the scripted run ends; returns the exit code.</summary>
    public int Run(LaunchOptions options, WindowQuit quit)
    {
        int targetFps = engine.Time.targetFrameRate, loopRate = targetFps;
        bool paused = false, focused = true;
        int failures = 0;
        float fixedFrame = options.Speed * FixedFrameTime;
        var waits = new ScriptWaits(options.Waits, engine);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != paused) engine.SetPaused(paused = minimized);
            bool hasFocus = Raylib.IsWindowFocused();
            if (hasFocus != focused) engine.SetFocus(focused = hasFocus);

            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            engine.Ui.SetWindowSize(screenWidth, screenHeight);
            if (!fullScreen && !minimized)
            {
                var at = Raylib.GetWindowPosition();
                windowed = new WindowPlacement((int)at.X, (int)at.Y, screenWidth, screenHeight, false);
            }
            var box = Letterbox.Fit(screenWidth, screenHeight, engine.Ui.LayoutArea);
            double now = clock.Elapsed.TotalSeconds;
            float realFrame = (float)(now - last);
            last = now;
            bool touched = input.Poll(engine.Input, box) | gamepad.Poll(engine.Input, realFrame);
            if (input.FullScreenAsked) ToggleFullScreen();
            foreach (var (wait, at, e) in options.Script)
                if (waits.Due(wait, at, frame)) engine.Input.Post(e);
            foreach (var (wait, every, keys) in options.KeyRounds)
                if (waits.FrameOf(wait, 0) is { } from && frame >= from && (frame - from) % every == 0)
                    engine.Input.Post(InputEvent.KeyPress(keys[(frame - from) / every % keys.Length]));
            foreach (var (wait, at, text) in options.Messages)
                if (waits.Due(wait, at, frame)) OpenMessageBox(text);
            foreach (var (wait, at, w, h) in options.Resizes)
                if (waits.Due(wait, at, frame)) Raylib.SetWindowSize(w, h);

            float dt = options.FixedStep ? fixedFrame : MathF.Min(realFrame, MaxFrameTime);
            engine.Frame(dt);
            audio.Update();
            // After the frame's updates: on a scene's first frame every view is up until its storyboard starts.
            waits.Check(frame + 1);
            ShowTitle();

            var commands = engine.Ui.BuildDrawList(drawList);
            bool shotDue = options.Screenshots.Any(s => waits.Due(s.Wait, s.Frame, frame));
            // Scripted runs draw every frame, as their screenshots and steps count frames.
            bool everyFrame = options.FixedStep || options.FullRate;
            bool draw = everyFrame || shotDue || (!minimized && pacer.ShouldDraw(FramePacer.Fingerprint(commands, box), touched, realFrame, engine.Tweens.Moving));
            int rate = everyFrame ? engine.Time.targetFrameRate : minimized ? FramePacer.QuietRate : pacer.Rate(engine.Time.targetFrameRate);
            if (rate != loopRate) Raylib.SetTargetFPS(loopRate = rate);
            if (draw)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RaylibColor.Black);
                backdrop.Draw(screenWidth, screenHeight, box);
                renderer.Draw(commands, box);
                foreach (var (file, wait, at) in options.Screenshots)
                    if (waits.Due(wait, at, frame) && !Screenshot(file)) failures++;
                Raylib.EndDrawing();
            }
            else
            {
                // Nothing new to show: wait out the frame and read the input, as drawing it would have.
                Raylib.WaitTime(Math.Max(0, 1.0 / loopRate - (clock.Elapsed.TotalSeconds - now)));
                Raylib.PollInputEvents();
            }
            engine.EndFrame();

            // A quit asked for during the frame ends the loop once the frame is over.
            if (quit.Requested || frame == options.LastFrame) break;
            if (options.Waits.Count > 0 && waits.AllMet && options.Steps.All(s => waits.FrameOf(s.Wait, s.Frame) <= frame)) break;
        }
        KeepPlacement();
        if (waits.Pending is { } unmet)
        {
            engine.Log.Error($"The run ended before {unmet} was met.");
            failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>"Tabrunex - Your turn" while the player is on turn, so another window's player sees it in the task bar.</summary>
    private void ShowTitle()
    {
        var wanted = engine.Ui.WindowNote is { } note ? Title + " - " + note : Title;
        if (wanted == title) return;
        Raylib.SetWindowTitle(title = wanted);
    }

    private void KeepPlacement()
    {
        if (prefs != null && windowed is { } placement) (placement with { FullScreen = fullScreen }).Save(prefs);
    }

    private void OpenMessageBox(string text)
    {
        using var _ = engine.MakeCurrent();
        if (ModalView.instance is { } box) box.AlertPopup(text, "OK", null);
        else engine.Log.Error("--message: this scene has no message box.");
    }

    /// <summary>Writes the frame being drawn (before it is shown) as a PNG at any path.</summary>
    private bool Screenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, file)) return true;
            engine.Log.Error($"Screenshot {file} could not be written.");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Brings the window in front of the others, restored if it was minimised (on the window's thread).</summary>
    public void BringForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public void Dispose()
    {
        audio.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
