using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>The loading screen's bar: it fills over the wait before the board opens.</summary>
public sealed class LoadingProgress : Component
{
    public Image? fill { get; set; }
    public float width { get; set; }
    public float seconds { get; set; } = 0.5f;

    private float start;

    public override void OnEnable() => start = Time.time;

    public override void LateUpdate()
    {
        if (fill == null || seconds <= 0) return;
        float done = Math.Clamp((Time.time - start) / seconds, 0, 1);
        fill.Transform.Size = fill.Transform.Size with { X = width * done };
    }
}
