using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// Scrolls its content, a child of the viewport, inside the viewport (give the viewport a RectMask so the content is clipped):
/// by the mouse wheel, and by dragging with a little glide after release. The offset is how far
/// the content's top-left corner has moved past the viewport's, kept within the content's size.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IDragHandler
{
    private const float Deceleration = 0.135f;
    private Vector2 offset;
    private Vector2 velocity;
    private bool dragging;

    public Transform? content { get; set; }
    public Transform? viewport { get; set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    public bool inertia { get; set; } = true;

    /// <summary>Layout units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 90;

    public UiEvent<Vector2> onValueChanged { get; } = new();

    private Transform View => viewport ?? Transform;

    public Vector2 MaxOffset => content == null ? Vector2.Zero
        : Vector2.Max(Vector2.Zero, content.Size * content.LocalScale - View.Size);

    public Vector2 scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 0 : offset.Y / MaxOffset.Y;
        set => SetOffset(offset with { Y = Math.Clamp(value, 0, 1) * MaxOffset.Y });
    }

    public override void Start() => SetOffset(offset);

    public void OnScroll(PointerEventData e)
    {
        velocity = Vector2.Zero;
        var d = e.ScrollDelta * scrollSensitivity;
        // A wheel without a vertical axis to use scrolls sideways.
        if (!vertical && horizontal) d = new Vector2(d.Y, d.X);
        SetOffset(offset - d);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        SetOffset(offset - e.Delta);
        float dt = Math.Max(Time.unscaledDeltaTime, 1f / 120f);
        velocity = Vector2.Lerp(velocity, -e.Delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public override void Update()
    {
        if (dragging || !inertia || velocity == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        var before = offset;
        SetOffset(offset + velocity * dt);
        velocity *= MathF.Pow(Deceleration, dt);
        if (velocity.Length() < 10 || offset == before) velocity = Vector2.Zero;
    }

    // Rows removed or added: keep the offset inside the content's new size.
    public override void LateUpdate() => SetOffset(offset);

    /// <summary>Re-applies the offset after the content changed size.</summary>
    public void Refresh() => SetOffset(offset);

    private void SetOffset(Vector2 wanted)
    {
        if (content == null) return;
        var max = MaxOffset;
        var next = new Vector2(horizontal ? Math.Clamp(wanted.X, 0, max.X) : 0, vertical ? Math.Clamp(wanted.Y, 0, max.Y) : 0);
        bool changed = next != offset;
        offset = next;
        var view = View;
        var viewTopLeft = -view.Pivot * view.Size;
        // The content is a child of the viewport: its top-left corner sits at the viewport's, minus the offset.
        content.LocalPosition = viewTopLeft + content.Pivot * content.Size * content.LocalScale - offset;
        if (changed) onValueChanged.Invoke(offset);
    }
}
