using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// Where an object goes when the screen is landscape: its scaled top-left in the 1920 x 1080
/// landscape area (and a new size, if any), or the whole area for a background or a shade. The
/// portrait place is the one it was built at; a switch of shape moves it between the two at once.
/// </summary>
public sealed class ShapeLayout : Component
{
    private RectF portrait;
    private Vector2 portraitScale = Vector2.One;
    // Layout units above the arranged place, in portrait (X) and in landscape (Y).
    private Vector2 lift;

    /// <summary>Top-left in the landscape area, measured from its top-left corner (or from the parent's when <see cref="inParent"/>).</summary>
    public Vector2 landscapeTopLeft { get; set; }
    /// <summary>For what sits inside an object that is itself arranged (a bubble's text).</summary>
    public bool inParent { get; set; }
    /// <summary>The size in landscape before scaling; null keeps the portrait size.</summary>
    public Vector2? landscapeSize { get; set; }
    public float landscapeScale { get; set; } = 1;
    /// <summary>Covers the whole screen in either shape (backgrounds, shades), scaled up rather than stretched.</summary>
    public bool fillsScreen { get; set; }

    public override void Awake()
    {
        portrait = Transform.AreaInParent();
        portraitScale = Transform.LocalScale;
        Engine.Ui.AddLayout(this);
        Apply(Engine.Ui.Landscape);
    }

    public override void OnDestroy() => Engine.Ui.RemoveLayout(this);

    /// <summary>Raises the object above its arranged place by so many layout units in each shape (something shown under it); zeros put it back.</summary>
    public void Raise(float portraitLift, float landscapeLift)
    {
        float before = LiftIn(Engine.Ui.Landscape);
        lift = new Vector2(portraitLift, landscapeLift);
        // Only the height changes, so a view sliding sideways at that moment keeps its offset.
        Transform.LocalPosition += new Vector2(0, before - LiftIn(Engine.Ui.Landscape));
    }

    private float LiftIn(bool landscape) => landscape ? lift.Y : lift.X;

    internal void Apply(bool landscape)
    {
        var t = Transform;
        if (!landscape)
        {
            t.LocalScale = portraitScale;
            t.Place(portrait with { Y = portrait.Y - lift.X });
            return;
        }
        var area = ScreenShape.Landscape;
        // Layout space to the parent's top-left space; parents of arranged objects are neither turned nor scaled.
        var parentTopLeft = t.Parent == null ? Vector2.Zero : t.Parent.TransformPoint(new Vector2(t.Parent.LocalRect.X, t.Parent.LocalRect.Y));
        var size = landscapeSize ?? new Vector2(portrait.Width, portrait.Height);
        float scale = landscapeScale;
        var topLeft = (inParent ? landscapeTopLeft : new Vector2(area.X, area.Y) + landscapeTopLeft - parentTopLeft) - new Vector2(0, lift.Y);
        if (fillsScreen)
        {
            // Scaled to cover the wide screen rather than stretched, so pictures keep their proportions.
            scale = MathF.Max(area.Width / size.X, area.Height / size.Y);
            topLeft = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2) - size * scale / 2 - parentTopLeft;
        }
        t.Size = size;
        t.LocalScale = portraitScale * scale;
        var parentOrigin = t.Parent == null ? Vector2.Zero : t.Parent.Pivot * t.Parent.Size;
        t.LocalPosition = topLeft + t.Pivot * size * scale - parentOrigin;
    }
}
