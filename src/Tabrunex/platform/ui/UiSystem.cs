/*
 * Keeps the registered canvases and layouts, turns the canvases into a draw list, and hands queued
 * input to widgets. DrawnCanvases gives one order for both jobs: BuildDrawList walks it forwards
 * and Raycast backwards, so what is drawn last is hit first. ProcessInput empties the input queue;
 * a pointer event goes through Raycast to a graphic, and Find then climbs from it to the nearest
 * handler. PointerDown, PointerMove and PointerUp share the pressed object, the drag state and one
 * event object, so each relies on what the one before it stored.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// The widget side of the frame: walks the drawn canvases in order to build the draw list
/// and to find what a tap hits (topmost first), and routes input to widgets.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Layout units the pointer must travel from the press before a drag begins: 11 units is still
    /// a click, 12 starts the drag.
    /// </summary>
    private const float DragThreshold = 12f;
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> drawn = new();
    /// <summary>
    /// Only grows, so a canvas that is removed and added again comes above others of equal depth
    /// and sorting order.
    /// </summary>
    private long canvasOrder;
    private GameObject? pressed;
    private IDragHandler? dragging;
    /// <summary>
    /// The drag handler found at the press. It stays set after release, when the pointer-down check
    /// in PointerMove keeps it idle.
    /// </summary>
    private IDragHandler? dragCandidate;
    /// <summary>
    /// One instance serves every event, so a handler that stores it will see its values change
    /// later.
    /// </summary>
    private readonly PointerEventData pointer = new();

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        Keys = new FocusNavigator(this);
    }

    public IFocusable? Focused { get; private set; }

    /// <summary>The focus ring, shortcuts and the back key.</summary>
    public FocusNavigator Keys { get; }

    private readonly List<ShapeLayout> layouts = new();

    /// <summary>What the window's title adds to the game's name this frame ("Your turn"); set again by the game every frame it holds.</summary>
    public string? WindowNote { get; set; }

    /// <summary>True while the window is wider than tall.</summary>
    public bool Landscape { get; private set; }

    /// <summary>The part of the layout space the window shows.</summary>
    public RectF LayoutArea => Landscape ? ScreenShape.Landscape : ScreenShape.Portrait;

    /// <summary>The window's size in pixels; a change of shape arranges every screen anew at once.</summary>
    public void SetWindowSize(float width, float height)
    {
        bool landscape = ScreenShape.IsLandscape(width, height);
        if (landscape == Landscape) return;
        // Stored before the walk, because a ShapeLayout reads this property when it wakes or is
        // raised.
        Landscape = landscape;
        // Walks a copy, so a layout may be added or removed meanwhile without breaking the loop.
        foreach (var layout in layouts.ToArray()) layout.Apply(landscape);
    }

    internal void AddLayout(ShapeLayout layout) => layouts.Add(layout);

    internal void RemoveLayout(ShapeLayout layout) => layouts.Remove(layout);

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Order = canvasOrder++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Drawn canvases, bottom first; the same list is refilled by the next call.</summary>
    public List<Canvas> DrawnCanvases()
    {
        var list = drawn;
        list.Clear();
        foreach (var c in canvases) if (c.IsDrawn) list.Add(c);
        // Camera depth decides before sorting order: depth 0 with order 5 lies below depth 1 with
        // order 0. A canvas without a camera counts as the greatest depth. Order settles ties,
        // since List.Sort does not keep equal items in place.
        list.Sort((a, b) =>
        {
            float da = a.worldCamera?.depth ?? float.MaxValue, db = b.worldCamera?.depth ?? float.MaxValue;
            if (da != db) return da.CompareTo(db);
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
            return a.Order.CompareTo(b.Order);
        });
        return list;
    }

    /// <summary>Everything to draw this frame, bottom first.</summary>
    public List<DrawCommand> BuildDrawList(List<DrawCommand>? into = null)
    {
        var list = into ?? new List<DrawCommand>();
        list.Clear();
        foreach (var canvas in DrawnCanvases()) Emit(canvas.Transform, 1f, list);
        Keys.EmitRing(list);
        return list;
    }

    private static void Emit(Transform t, float alpha, List<DrawCommand> list)
    {
        var go = t.GameObject;
        if (!go.activeSelf) return;
        bool clip = false;
        foreach (var c in go.Components)
        {
            if (!c.Enabled) continue;
            // Fading multiplies down the tree: a group at 0.5 inside another at 0.5 draws at 0.25.
            // On one object it affects only the graphics listed after the group, then the
            // children.
            if (c is CanvasGroup g) alpha *= g.alpha;
            else if (c is Graphic graphic) graphic.Emit(list, alpha);
            else if (c is RectMask) clip = true;
        }
        // Leaving here, before the clip is pushed, keeps each PushClip paired with a PopClip.
        if (alpha <= 0) return;
        if (clip) list.Add(new DrawCommand(DrawKind.PushClip, t.WorldMatrix, t.LocalRect, Color.White));
        foreach (var child in t.Children) Emit(child, alpha, list);
        if (clip) list.Add(new DrawCommand(DrawKind.PopClip, t.WorldMatrix, t.LocalRect, Color.White));
    }

    /// <summary>The topmost graphic that catches a tap at a layout point, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        var drawn = DrawnCanvases();
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var canvas = drawn[i];
            var receiver = canvas.GetComponent<InputReceiver>();
            // A canvas without an enabled receiver is skipped whole, so the tap can reach the
            // canvases below it.
            if (receiver == null || !receiver.Enabled) continue;
            var hit = HitIn(canvas.Transform, point, 1f);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitIn(Transform t, Vector2 point, float alpha)
    {
        var go = t.GameObject;
        if (!go.activeSelf) return null;
        Graphic? own = null;
        foreach (var c in go.Components)
        {
            if (!c.Enabled) continue;
            if (c is CanvasGroup g)
            {
                // Drops the whole branch, including a graphic of this object already found.
                if (!g.blocksRaycasts) return null;
                alpha *= g.alpha;
            }
            else if (c is RectMask && !t.ContainsWorldPoint(point)) return null;
            else if (c is Graphic graphic && graphic.raycastTarget && own == null && t.ContainsWorldPoint(point)) own = graphic;
        }
        // Later children are drawn over earlier ones and over their parent, so they are asked
        // first and the object's own graphic answers last. A child may be hit outside its parent's
        // rectangle unless a mask forbids it.
        for (int i = t.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(t.Children[i], point, alpha);
            if (hit != null) return hit;
        }
        return own;
    }

    /// <summary>True when the object is drawn: active, under a drawn canvas, and not faded out.</summary>
    public bool IsShown(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        float alpha = 1;
        Canvas? canvas = null;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (!c.Enabled) continue;
                if (c is CanvasGroup g) alpha *= g.alpha;
                // The nearest enabled canvas counts, but the climb goes on to the root to gather
                // the fading of every group above.
                if (c is Canvas cv && canvas == null) canvas = cv;
            }
        }
        return canvas != null && canvas.IsDrawn && alpha > 0;
    }

    /// <summary>True when taps can reach the object: active, under a drawn canvas whose input is on, not blocked by a canvas group.</summary>
    public bool TakesInput(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, blocksRaycasts: false }) return false;
            // The nearest enabled canvas settles the answer; groups above it are not looked at.
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas)
                return canvas.IsDrawn && canvas.GetComponent<InputReceiver>() is { Enabled: true };
        }
        return false;
    }

    public void Focus(IFocusable? widget)
    {
        if (Focused == widget) return;
        var old = Focused;
        // Changed before the callbacks, so OnBlur and OnFocus already see the new focus.
        Focused = widget;
        old?.OnBlur();
        widget?.OnFocus();
    }

    internal void ProcessInput()
    {
        WindowNote = null;
        var input = engine.Input;
        while (input.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown: PointerDown(e.Position); break;
                case InputKind.PointerMove: PointerMove(e.Position); break;
                case InputKind.PointerUp: PointerUp(e.Position); break;
                case InputKind.Wheel: Wheel(e.Position, e.Delta); break;
                case InputKind.KeyDown:
                    DropUnreachableFocus();
                    if (Focused != null && Focused.OnKey(e)) break;
                    // Reached only if the focused widget did not use the key. A focused Toggle
                    // takes Space, so that press neither triggers a shortcut nor is marked as
                    // down.
                    if (!Keys.OnKey(e)) input.MarkDown(e.Key);
                    break;
                case InputKind.Text:
                    DropUnreachableFocus();
                    Focused?.OnKey(e);
                    break;
            }
        }
    }

    // A widget whose view was hidden or stopped taking input keeps no keyboard either.
    private void DropUnreachableFocus()
    {
        // Checked just before a key or text is delivered, so focus can outlast a hidden view until
        // the next such event.
        if (Focused is Component c && !(c.isActiveAndEnabled && TakesInput(c.GameObject))) Focus(null);
    }

    private void PointerDown(Vector2 p)
    {
        var input = engine.Input;
        input.PointerPosition = p;
        input.IsPointerDown = true;
        var hit = Raycast(p);
        Keys.PointerUsed();
        pointer.Position = pointer.PressPosition = p;
        pointer.Delta = Vector2.Zero;
        pressed = hit?.GameObject;
        pointer.PressedObject = pressed;
        dragging = null;
        dragCandidate = pressed == null ? null : Find<IDragHandler>(pressed);
        var focusable = pressed == null ? null : Find<IFocusable>(pressed);
        // A press on nothing focusable passes null and so clears the focus.
        Focus(focusable);
        if (pressed != null && Find<IPointerDownHandler>(pressed) is { } down) down.OnPointerDown(pointer);
    }

    private void PointerMove(Vector2 p)
    {
        Keys.PointerAt(p);
        var input = engine.Input;
        // Must come before the stored position is overwritten, or the delta would be zero.
        pointer.Delta = p - input.PointerPosition;
        input.PointerPosition = p;
        pointer.Position = p;
        if (!input.IsPointerDown || dragCandidate == null) return;
        if (dragging == null && Vector2.Distance(p, pointer.PressPosition) >= DragThreshold)
        {
            dragging = dragCandidate;
            // The pressed widget gets its release now, because PointerUp sends none after a drag.
            if (pressed != null && Find<IPointerUpHandler>(pressed) is { } up) up.OnPointerUp(pointer);
            dragging.OnBeginDrag(pointer);
        }
        // Also runs on the move that began the drag, with that move's delta alone, not the whole
        // way from the press.
        dragging?.OnDrag(pointer);
    }

    private void PointerUp(Vector2 p)
    {
        var input = engine.Input;
        input.PointerPosition = p;
        input.IsPointerDown = false;
        pointer.Position = p;
        var pressedNow = pressed;
        // Cleared before any handler runs; the local copy carries the object through the rest.
        pressed = null;
        if (dragging != null)
        {
            dragging.OnEndDrag(pointer);
            dragging = null;
            return;
        }
        if (pressedNow == null) return;
        if (Find<IPointerUpHandler>(pressedNow) is { } up) up.OnPointerUp(pointer);
        var click = Find<IPointerClickHandler>(pressedNow);
        var hit = Raycast(p);
        // Press and release must lead to the same handler, not the same graphic: pressing a
        // button's label and releasing on its background still clicks.
        if (click != null && hit != null && Find<IPointerClickHandler>(hit.GameObject) == click) click.OnPointerClick(pointer);
    }

    private void Wheel(Vector2 p, Vector2 delta)
    {
        var hit = Raycast(p);
        if (hit == null) return;
        pointer.Position = p;
        pointer.ScrollDelta = delta;
        // Only the nearest scroll handler is told, so a list inside another scrolls alone.
        Find<IScrollHandler>(hit.GameObject)?.OnScroll(pointer);
    }

    /// <summary>The nearest enabled component of type T on the object or its ancestors.</summary>
    private static T? Find<T>(GameObject go) where T : class
    {
        // Starts at the object itself and takes components in their order; disabled ones are
        // passed over and the climb continues.
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T found && c.isActiveAndEnabled) return found;
        return null;
    }
}
