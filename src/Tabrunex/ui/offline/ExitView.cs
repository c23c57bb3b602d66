/*
 * Holds one pending question and the action that goes with it. ShowExitView opens the pop-up and
 * stores the action; ActionEvent closes it and runs that action, while ActionClose only closes it.
 * Awake must run before callers can reach the view through the shared instance.
 */
using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>The exit confirmation of a screen: a question, confirm and cancel. The current one is <see cref="instance"/>.</summary>
public sealed class ExitView : Component
{
    public const string LoseGameHeading = "You will lose this game!";

    public static ExitView? instance { get => PerEngine.Get<ExitView>(); private set => PerEngine.Set(value); }

    public GameObject? PopUP { get; set; }
    public InputReceiver? graphicRaycaster { get; private set; }
    public Text? txtDescription { get; set; }
    public Text? headText { get; set; }
    public System.Action? OnAction { get; private set; }

    public bool IsOpen => PopUP is { activeSelf: true };

    public override void Awake()
    {
        instance = this;
        graphicRaycaster = PopUP?.GetComponent<InputReceiver>();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowExitView(string description, System.Action? OnAction)
    {
        // Showing a question while another is open replaces its text and action, so confirming
        // runs only the latest one.
        PopUP?.SetActive(true);
        if (graphicRaycaster != null) graphicRaycaster.Enabled = true;
        this.OnAction = OnAction;
        if (txtDescription != null) txtDescription.text = description;
        if (headText != null) headText.text = LoseGameHeading;
    }

    public void ActionEvent()
    {
        // Closing comes first, so an action that opens a new question here does not have it shut
        // again straight away.
        Close();
        OnAction?.Invoke();
    }

    public void ActionClose() => Close();

    private void Close()
    {
        SoundManager.Instance?.PlayTapSound();
        if (graphicRaycaster != null) graphicRaycaster.Enabled = false;
        PopUP?.SetActive(false);
    }
}
