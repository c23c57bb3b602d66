using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex;

/// <summary>
/// A short message over every view near the bottom of the window. It lives across scene loads;
/// a new message replaces the one showing and restarts its time.
/// </summary>
public sealed class ToastMessage : Component
{
    public const float ShowSeconds = 2.5f;
    public const float FadeSeconds = 0.2f;

    public static ToastMessage? Instance => PerEngine.Get<ToastMessage>() is { IsDestroyed: false } live ? live : null;

    public GameObject? toast { get; set; }
    public Text? message { get; set; }
    public CanvasGroup? group { get; set; }

    /// <summary>The message shown now, or null.</summary>
    public string? Showing => toast is { activeSelf: true } && message != null ? message.text : null;

    public override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        PerEngine.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void OnDestroy()
    {
        if (PerEngine.Get<ToastMessage>() == this) PerEngine.Set<ToastMessage>(null);
    }

    /// <summary>Shows <paramref name="msg"/> from any caller and thread; it appears on the next frame at the latest.</summary>
    public static void showToastOnUiThread(string msg)
    {
        var engine = Instance?.Engine ?? (Engine.HasCurrent ? Engine.Current : null);
        engine?.Dispatcher.Post(() => (Instance ?? OverlayBuilder.Toast(new UiBuilder(engine))).Show(msg));
    }

    public void Show(string msg)
    {
        Engine.Log.Info(msg);
        if (message != null) message.text = msg;
        if (toast != null && message != null)
        {
            float width = Math.Clamp(Measure(msg) + 120, 360, 980);
            toast.Transform.Place(new RectF((UiStyle.ScreenWidth - width) / 2, toast.Transform.AreaInParent().Y, width, toast.Transform.Size.Y));
            message.Transform.Place(new RectF(40, 0, width - 80, toast.Transform.Size.Y));
        }
        toast?.SetActive(true);
        if (group != null)
        {
            Engine.Tweens.Kill(group);
            Engine.Tweens.Alpha(group, 1, FadeSeconds);
        }
        CancelCall(nameof(FadeOut));
        CallLater(nameof(FadeOut), ShowSeconds);
    }

    private float Measure(string msg) =>
        (Engine.Services.TryGet<ITextMeasurer>() ?? new ApproximateTextMeasurer()).Measure(msg, message?.fontSize ?? UiStyle.BodySize).X;

    private void FadeOut()
    {
        if (group == null) { toast?.SetActive(false); return; }
        Engine.Tweens.Alpha(group, 0, FadeSeconds).OnComplete(() => toast?.SetActive(false));
    }
}
