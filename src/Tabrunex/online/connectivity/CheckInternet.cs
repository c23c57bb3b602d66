using System.Collections;
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Online;

/// <summary>
/// Lives for the whole run and checks every 4 s, while a player is signed in, that the game server can be
/// reached, showing its no-connection panel while it cannot. Before sign-in and in offline matches the
/// panel never shows, so offline play needs no server; the probe never holds a frame.
/// </summary>
public sealed class CheckInternet : Component
{
    public const float EverySeconds = 4f;

    public static CheckInternet? Instance { get => PerEngine.Get<CheckInternet>(); private set => PerEngine.Set(value); }

    /// <summary>The panel, with a button that calls <see cref="CheckInternetOK"/>.</summary>
    public GameObject? NetfailedUI;

    public bool IsShowing => NetfailedUI is { activeSelf: true };

    /// <summary>A probe reached the server while a signed-in player needs it; raised on the frame thread.</summary>
    private static readonly EngineLocal<Action?> serverAnswered = new((Action?)null);
    public static event Action? ServerAnswered { add => serverAnswered.Value += value; remove => serverAnswered.Value -= value; }

    public override void Awake()
    {
        if (SingleInstance.Claim(Instance, this)) Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            if (!NeedsServer) Hide();
            else
            {
                var probe = ServerProbe.Start();
                yield return probe;
                // The scene may have changed while the probe was out.
                if (ServerProbe.IsAvailable(probe) || !NeedsServer) Hide();
                else Show();
                if (ServerProbe.IsAvailable(probe) && NeedsServer) serverAnswered.Value?.Invoke();
            }
            yield return new WaitForSeconds(EverySeconds);
        }
    }

    private bool NeedsServer =>
        Engine.Scenes.ActiveSceneIndex is not (GameScenes.Start or GameScenes.PassAndPlay or GameScenes.AgainstComputer)
        && GameDefaults.AUTH_KEY.Length > 0;

    /// <summary>The panel's button: start again from the start scene.</summary>
    public void CheckInternetOK()
    {
        SoundManager.Instance?.PlayTapSound();
        Engine.Scenes.LoadScene(GameScenes.Start);
        Hide();
    }

    public void Show() => NetfailedUI?.SetActive(true);

    public void Hide() => NetfailedUI?.SetActive(false);

    /// <summary>Shows the panel for reason 1 (a lost server); other reasons are not the panel's.</summary>
    public void ShowOther(int id)
    {
        if (id == 1) Show();
    }
}
