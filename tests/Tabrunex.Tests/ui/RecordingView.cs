using UIToolkit.UI;

namespace Tabrunex.Tests.UI;

/// <summary>A view that writes each hook, with what is visible at that moment, into a shared journal.</summary>
public sealed class RecordingView : UIView
{
    public List<string>? Journal { get; set; }
    public Func<string>? State { get; set; }

    private void Note(string what) => Journal?.Add($"{name}.{what}{State?.Invoke()}");

    public override void ViewWillAppear(UIView? sourceView) => Note("WillAppear<" + (sourceView?.name ?? "none") + ">");
    public override void ViewAppeared() { base.ViewAppeared(); Note("Appeared"); }
    public override void ViewWillDissappear() { base.ViewWillDissappear(); Note("WillDisappear"); }
    public override void ViewDisappeared() => Note("Disappeared");
}
