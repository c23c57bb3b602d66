using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex;

/// <summary>The message box: a message and one action button, shown over the current view.</summary>
public sealed class ModalView : UIView
{
    public const float BackKeyDelay = 0.15f;

    public static ModalView? instance { get => PerEngine.Get<ModalView>(); private set => PerEngine.Set(value); }

    public Text? txtDescription { get; set; }
    public Text? txtAction { get; set; }
    public System.Action? OnAction { get; set; }

    // A box that offers a choice (rather than reporting something) takes the back key as "no".
    private bool backDeclines;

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

    /// <summary>
    /// Shows the box at once; a box already up gets the new texts and action. With <paramref name="backDeclines"/>
    /// the back key closes the box without its action.
    /// </summary>
    public void AlertPopup(string description, string action, System.Action? onAction, bool backDeclines = false)
    {
        OnAction = onAction;
        this.backDeclines = backDeclines;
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
        if (backDeclines) Close();
        else CallLater(nameof(ActionEvent), BackKeyDelay);
    }

    /// <summary>The back key while the box is up: its action (or, for a choice, closing it), once.</summary>
    public void BackKeyPressed()
    {
        if (!IsCallPending(nameof(ActionEvent))) ViewBack();
    }

    // The box stays ready for taps while hidden; hiding its canvas already stops them.
    public override void ViewWillDissappear() { }
}
