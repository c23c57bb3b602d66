namespace Tabrunex.Platform;

/// <summary>
/// Root of a widget tree. Drawn through its camera (or above every camera when it has none),
/// ordered by camera depth, then sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public Camera? worldCamera { get; set; }
    public int sortingOrder { get; set; }
    internal long Order { get; set; }

    public bool IsDrawn => isActiveAndEnabled && (worldCamera == null || worldCamera.isActiveAndEnabled);

    public override void OnEnable() => Engine.Ui.AddCanvas(this);
    public override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
