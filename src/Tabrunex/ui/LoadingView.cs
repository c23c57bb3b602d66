using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The busy panel with a message. A watchdog hides it 21 s after it was last shown; in the
/// pass-and-play match it goes back to the start scene instead, as that match cannot go on.
/// </summary>
public sealed class LoadingView : Component
{
    public const float WatchdogSeconds = 20f;
    public const float WatchdogGrace = 1f;
    private Coroutine? watchdog;

    /// <summary>The panel in use; one destroyed with its scene counts as none.</summary>
    public static LoadingView? Instance => PerEngine.Get<LoadingView>() is { IsDestroyed: false } live ? live : null;

    public GameObject? Hud { get; set; }
    public Text? HudMessage { get; set; }
    public Text? extraMessage { get; set; }

    public bool IsShown => Hud is { activeSelf: true };

    public override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        PerEngine.Set(this);
    }

    public override void OnDestroy()
    {
        if (PerEngine.Get<LoadingView>() == this) PerEngine.Set<LoadingView>(null);
    }

    public void ShowHud(string Msg)
    {
        extraMessage?.GameObject.SetActive(false);
        if (HudMessage != null) HudMessage.text = Msg;
        Hud?.SetActive(true);
        StopCoroutine(watchdog);
        watchdog = StartCoroutine(Watchdog());
    }

    public void HudHide()
    {
        Hud?.SetActive(false);
        StopCoroutine(watchdog);
        watchdog = null;
    }

    public void HudHideSuccess() => HudHide();

    public void HudHideFailed() => HudHide();

    private IEnumerator Watchdog()
    {
        yield return new WaitForSeconds(WatchdogSeconds);
        yield return new WaitForSeconds(WatchdogGrace);
        watchdog = null;
        Hud?.SetActive(false);
        if (Engine.Scenes.ActiveSceneIndex == 3) Engine.Scenes.LoadScene(0);
    }
}
