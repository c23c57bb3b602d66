using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// Places the active children of its object every late frame (and on <see cref="Arrange"/>),
/// inside its padding, from the top-left corner. With <see cref="fitContent"/> the object grows
/// or shrinks to hold them (a scrolling list's content).
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }
    public float spacing { get; set; }
    public bool fitContent { get; set; }

    public override void LateUpdate() => Arrange();

    private readonly List<Transform> placed = new();

    public void Arrange()
    {
        var children = placed;
        children.Clear();
        foreach (var c in Transform.Children) if (c.GameObject.activeSelf) children.Add(c);
        var inner = new RectF(padding.X, padding.Y, Transform.Size.X - padding.X - padding.Z, Transform.Size.Y - padding.Y - padding.W);
        var used = Lay(children, inner);
        if (fitContent) Transform.Size = Fit(used + new Vector2(padding.X + padding.Z, padding.Y + padding.W));
    }

    /// <summary>Places the children inside <paramref name="inner"/>; returns the size they take.</summary>
    protected abstract Vector2 Lay(List<Transform> children, RectF inner);

    /// <summary>The object's new size for the children's total size.</summary>
    protected abstract Vector2 Fit(Vector2 total);
}
