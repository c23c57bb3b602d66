using Tabrunex.Platform;

namespace UIToolkit.UI;

/// <summary>
/// A screen: a camera, one or more canvases (the first with a scaler, an input receiver and a
/// canvas group) and under the first canvas the moving "ViewContent" with its "SafeArea".
/// Views change only through segues; the properties are looked up on every access.
/// </summary>
public class UIView : Component
{
    public Camera? camera => GetComponentInChildren<Camera>(true);
    public List<Canvas> canvases => GetComponentsInChildren<Canvas>(true);
    private Canvas? FirstCanvas => GetComponentInChildren<Canvas>(true);
    public CanvasScaler? canvasScaler => FirstCanvas?.GetComponent<CanvasScaler>();
    public Transform? viewContent => FirstCanvas?.Transform.Find("ViewContent");
    public Transform? safeArea => viewContent?.Find("SafeArea");
    public CanvasGroup? canvasGroup => FirstCanvas?.GetComponent<CanvasGroup>();

    public bool IsVisible => camera is { Enabled: true } && FirstCanvas is { Enabled: true };

    public bool InputActive
    {
        get => FirstCanvas?.GetComponent<InputReceiver>() is { Enabled: true };
        set
        {
            if (FirstCanvas?.GetComponent<InputReceiver>() is { } receiver) receiver.Enabled = value;
        }
    }

    public virtual void ViewWillAppear(UIView? sourceView) { }

    public virtual void ViewAppeared() => InputActive = true;

    public virtual void ViewWillDissappear() => InputActive = false;

    public virtual void ViewDisappeared() { }

    /// <summary>The back action of a view; the toolkit never calls it.</summary>
    public virtual void ViewBack() { }

    public void SetVisible(bool isVisible)
    {
        if (camera is { } cam) cam.Enabled = isVisible;
        foreach (var canvas in canvases) canvas.Enabled = isVisible;
        foreach (var graphic in GetComponentsInChildren<Graphic>(true)) graphic.SetAllDirty();
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup is { } group) group.alpha = alpha;
    }

    /// <summary>Shows the view at once, without a segue (the message box and the start-up).</summary>
    public void ShowNow(UIView? sourceView = null)
    {
        ViewWillAppear(sourceView);
        SetVisible(true);
        ViewAppeared();
    }

    /// <summary>Hides the view at once, without a segue.</summary>
    public void HideNow()
    {
        ViewWillDissappear();
        SetVisible(false);
        ViewDisappeared();
    }
}
