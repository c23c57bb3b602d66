using Raylib_cs;
using Tabrunex.Platform;
using ModalView = Tabrunex.ModalView;
using RaylibColor = Raylib_cs.Color;

namespace Tabrunex.Desktop;

/// <summary>
/// The desktop window: a portrait, resizable Raylib window showing the 1080 x 1920 layout
/// letterboxed, running the engine's frame loop at its target frame rate.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Longest frame the game clock is fed, so a stalled window does not jump the game.</summary>
    private const float MaxFrameTime = 0.1f;
    private const float FixedFrameTime = 1f / 60f;

    private readonly Engine engine;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly Renderer renderer;
    private readonly Backdrop backdrop;
    private readonly InputBackend input = new(new RaylibInput());
    private readonly GamepadInput gamepad = new(new RaylibGamepad());
    private readonly RaylibAudio audio;
    private readonly List<DrawCommand> drawList = new();

    /// <summary>Opens the window and registers its audio, clipboard and text metrics with the engine.</summary>
    public GameWindow(Engine engine, AssetStore assets, int width, int height)
    {
        this.engine = engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Tabrunex");
        Raylib.SetWindowMinSize(135, 240);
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

    /// <summary>Runs frames until the window closes, the game quits or the scripted run ends; returns the exit code.</summary>
    public int Run(LaunchOptions options, WindowQuit quit)
    {
        int targetFps = engine.Time.targetFrameRate;
        bool paused = false, focused = true;
        int failures = 0;
        float fixedFrame = options.Speed * FixedFrameTime;
        var waits = new ScriptWaits(options.Waits, engine);
        for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            if (engine.Time.targetFrameRate != targetFps) Raylib.SetTargetFPS(targetFps = engine.Time.targetFrameRate);
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != paused) engine.SetPaused(paused = minimized);
            bool hasFocus = Raylib.IsWindowFocused();
            if (hasFocus != focused) engine.SetFocus(focused = hasFocus);

            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            engine.Ui.SetWindowSize(screenWidth, screenHeight);
            var box = Letterbox.Fit(screenWidth, screenHeight, engine.Ui.LayoutArea);
            input.Poll(engine.Input, box);
            gamepad.Poll(engine.Input, Raylib.GetFrameTime());
            foreach (var (wait, at, e) in options.Script)
                if (waits.Due(wait, at, frame)) engine.Input.Post(e);
            foreach (var (wait, at, text) in options.Messages)
                if (waits.Due(wait, at, frame)) OpenMessageBox(text);
            foreach (var (wait, at, w, h) in options.Resizes)
                if (waits.Due(wait, at, frame)) Raylib.SetWindowSize(w, h);

            float dt = options.FixedStep ? fixedFrame : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            engine.Frame(dt);
            audio.Update();
            // After the frame's updates: on a scene's first frame every view is up until its storyboard starts.
            waits.Check(frame + 1);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibColor.Black);
            backdrop.Draw(screenWidth, screenHeight, box);
            renderer.Draw(engine.Ui.BuildDrawList(drawList), box);
            foreach (var (file, wait, at) in options.Screenshots)
                if (waits.Due(wait, at, frame) && !Screenshot(file)) failures++;
            Raylib.EndDrawing();
            engine.EndFrame();

            // A quit asked for during the frame ends the loop once the frame is over.
            if (quit.Requested || frame == options.LastFrame) break;
            if (options.Waits.Count > 0 && waits.AllMet && options.Steps.All(s => waits.FrameOf(s.Wait, s.Frame) <= frame)) break;
        }
        if (waits.Pending is { } unmet)
        {
            engine.Log.Error($"The run ended before {unmet} was met.");
            failures++;
        }
        return failures == 0 ? 0 : 1;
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
