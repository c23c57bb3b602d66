using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Desktop;

/// <summary>
/// A black veil above every screen that lifts over a moment each time a scene has loaded, so the
/// splash fades into the lobby and the lobby into a match instead of cutting. It never takes taps.
/// </summary>
public sealed class SceneFade : Component
{
    public const float Seconds = 0.45f;
    private const int Order = 10000;

    private Image? veil;
    private float start = float.NegativeInfinity;

    public static SceneFade Install(Engine engine)
    {
        var ui = new UiBuilder(engine);
        var canvas = ui.OverlayCanvas(null, "SceneFade", Order, receivesInput: false);
        GameObject.DontDestroyOnLoad(canvas);
        var fade = canvas.AddComponent<SceneFade>();
        fade.veil = ui.Shade(canvas.Transform, "Veil", Color.Black);
        fade.veil.raycastTarget = false;
        engine.Scenes.SceneLoaded += (_, _) => fade.start = fade.Time.time;
        return fade;
    }

    public override void LateUpdate()
    {
        if (veil == null) return;
        float t = (Time.time - start) / Seconds;
        veil.GameObject.SetActive(t < 1);
        // Ease out: most of the scene shows early, the last of the veil goes gently.
        if (t < 1) veil.color = Color.Black.WithAlpha((1 - t) * (1 - t));
    }
}
