using Tabrunex.Platform;

namespace UIToolkit.UI;

/// <summary>The root of a scene's interface: hides every view at start and shows the initial one.</summary>
public sealed class UIStoryboard : Component
{
    public UIView? initialView { get; set; }

    public List<UIView> Views => GetComponentsInChildren<UIView>(true);

    public override void Awake() => Time.targetFrameRate = 60;

    public override void Start()
    {
        foreach (var view in Views) view.HideNow();
        initialView?.ShowNow();
    }
}
