using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex;

/// <summary>The message box: a message and one action button, shown over the current view.</summary>
public sealed class ModalView : UIView
{
    public const float BackKeyDelay = 0.15f;

    public static ModalView? instance { get; private set; }

    public Text? txtDescription { get; set; }
    public Text? txtAction { get; set; }
    public System.Action? OnAction { get; set; }

    public override void Awake()
    {
        base.Awake();
        instance = this;
        HideNow();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the box at once; a box already up gets the new texts and action.</summary>
    public void AlertPopup(string description, string action, System.Action? onAction)
    {
        OnAction = onAction;
        if (txtDescription != null) txtDescription.text = description;
        if (txtAction != null) txtAction.text = action;
        // Typing and the back key belong to the box now, not to a field left focused beneath it.
        Engine.Ui.Focus(null);
        ShowNow();
    }

    /// <summary>The action button: close, then run the action.</summary>
    public void ActionEvent()
    {
        Close();
        OnAction?.Invoke();
    }

    public void ActionClose() => Close();

    // A back key pressed just before a button must not answer the box a second time.
    private void Close()
    {
        CancelCall(nameof(ActionEvent));
        HideNow();
    }

    public override void ViewBack()
    {
        SoundManager.Instance?.PlayTapSound();
        CallLater(nameof(ActionEvent), BackKeyDelay);
    }

    /// <summary>The back key while the box is up: its action, once.</summary>
    public void BackKeyPressed()
    {
        if (!IsCallPending(nameof(ActionEvent))) ViewBack();
    }

    // The box stays ready for taps while hidden; hiding its canvas already stops them.
    public override void ViewWillDissappear() { }
}
