using Raylib_cs;
using Tabrunex.Desktop;
using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// A real raylib window (it needs a display, e.g. Xvfb) whose renderer, fonts and text metrics are the desktop game's:
/// a frame case given one draws each frame's draw list in it, as the game window does.
/// </summary>
public sealed class FrameWindow : IDisposable
{
    // The layout's aspect, so the letterbox leaves no bars; small, so the software GL of a virtual display keeps up.
    private const int Width = 540, Height = 960;

    private TextureCache? textures;
    private FontSet? fonts;
    private Renderer? renderer;
    private readonly Letterbox box = Letterbox.Fit(Width, Height);

    /// <summary>Opens the window and gives the engine the window's text metrics, before the case builds its scene.</summary>
    public void Open(Engine engine)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tabrunex bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened: the window cases need a display (see bench/README.md).");
        // Frames as fast as they come: the bench counts bytes, not a frame rate.
        Raylib.SetTargetFPS(0);
        textures = new TextureCache();
        fonts = new FontSet(AssetStore.Locate().PathOf("fonts"), Console.WriteLine);
        renderer = new Renderer(textures, fonts);
        engine.Services.Set<ITextMeasurer>(new FontTextMeasurer(fonts));
    }

    public void Draw(List<DrawCommand> commands)
    {
        if (renderer == null) throw new InvalidOperationException("The window is not open.");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(commands, box);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (renderer == null) return;
        fonts?.Dispose();
        textures?.Dispose();
        Raylib.CloseWindow();
        renderer = null;
    }
}
