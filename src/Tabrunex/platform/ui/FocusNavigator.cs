using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// The keyboard's (and the pad's) way around a screen. Keys reach the topmost layer that takes
/// input: Tab and the arrows move a ring over what can be pressed there, Enter or Space presses
/// it, a <see cref="KeyShortcut"/> presses its button, and Escape asks the layer's <see cref="BackKey"/>.
/// A layer that covers the screen with a tap catcher stops keys from reaching what lies below.
/// </summary>
public sealed class FocusNavigator
{
    private const float RingWidth = 8, RingGap = 6, RowHeight = 40, HoverWidth = 4;
    private static readonly Color RingColour = Color.FromHex("FFD15C");
    private static readonly Color HoverColour = Color.White.WithAlpha(0.75f);
    private readonly UiSystem ui;
    private readonly List<Component> targets = new();
    private readonly List<KeyShortcut> shortcuts = new();
    private BackKey? back;
    private Canvas? layer;

    internal FocusNavigator(UiSystem ui) => this.ui = ui;

    /// <summary>What the ring is on, while it is shown.</summary>
    public Component? Current { get; private set; }

    /// <summary>The ring shows once a key moves it and hides at the next tap.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The buttons and fields the ring can reach now, in reading order.</summary>
    public IReadOnlyList<Component> Targets
    {
        get
        {
            Scan();
            return targets;
        }
    }

    /// <summary>Answers a key no focused widget used; false when it means nothing here.</summary>
    internal bool OnKey(InputEvent e)
    {
        Scan();
        if (Current != null && !targets.Contains(Current)) Current = null;
        switch (e.Key)
        {
            case Key.Escape: return Back();
            case Key.Tab: return Step(e.Shift ? -1 : 1);
            case Key.Left: return Move(new Vector2(-1, 0));
            case Key.Right: return Move(new Vector2(1, 0));
            case Key.Up: return Move(new Vector2(0, -1));
            case Key.Down: return Move(new Vector2(0, 1));
            // Enter presses what the ring is on; without a ring it rolls, and in a pop-up it finds the first choice.
            case Key.Enter: return Press(e) || Shortcut(e.Key) || ShowFirstInPopUp();
            case Key.Space: return Shortcut(e.Key) || Press(e);
            default: return Shortcut(e.Key);
        }
    }

    internal void PointerUsed() => RingShown = false;

    /// <summary>What the mouse is over that a click would press (a button, a token that may move), or null.</summary>
    public Component? Hovered { get; private set; }

    internal void PointerAt(Vector2 point)
    {
        Hovered = null;
        for (var t = ui.Raycast(point)?.Transform; t != null && Hovered == null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (IsTarget(c) && Usable(c))
                {
                    Hovered = c;
                    break;
                }
    }

    /// <summary>The ring's four sides and the thinner outline of what the mouse is over, drawn above everything.</summary>
    internal void EmitRing(List<DrawCommand> list)
    {
        // A dialog opened over the ring's button leaves that button out of reach: the ring goes.
        if (RingShown && Current != null)
        {
            Scan();
            if (!targets.Contains(Current)) Current = null;
        }
        if (Hovered is { } hovered && hovered != Current && Reachable(hovered)) Outline(list, hovered, HoverWidth, HoverColour);
        if (RingShown && Current is { } c && Reachable(c)) Outline(list, c, RingWidth, RingColour);
    }

    private bool Reachable(Component c) => Usable(c) && ui.TakesInput(c.GameObject);

    private static void Outline(List<DrawCommand> list, Component c, float width, Color colour)
    {
        var r = c.Transform.WorldRect();
        float x = r.X - RingGap - width, y = r.Y - RingGap - width;
        float w = r.Width + 2 * (RingGap + width), h = r.Height + 2 * (RingGap + width);
        Side(list, new RectF(x, y, w, width), colour);
        Side(list, new RectF(x, y + h - width, w, width), colour);
        Side(list, new RectF(x, y, width, h), colour);
        Side(list, new RectF(x + w - width, y, width, h), colour);
    }

    private static void Side(List<DrawCommand> list, RectF r, Color colour) =>
        list.Add(new DrawCommand(DrawKind.Picture, Matrix3x2.Identity, r, colour));

    private bool Back()
    {
        if (back is not { onBack: { } action }) return false;
        action();
        return true;
    }

    private bool Step(int direction)
    {
        if (targets.Count == 0) return false;
        int at = Current == null ? (direction > 0 ? -1 : targets.Count) : targets.IndexOf(Current);
        Show(targets[((at + direction) % targets.Count + targets.Count) % targets.Count]);
        return true;
    }

    /// <summary>The nearest target in a direction, favouring those in line; without a ring it starts from the layer's middle.</summary>
    private bool Move(Vector2 direction)
    {
        if (targets.Count == 0) return false;
        var from = Current != null ? Centre(Current) : Middle();
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == Current) continue;
            var v = Centre(t) - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 1) continue;
            float across = MathF.Abs(direction.X * v.Y - direction.Y * v.X);
            float score = along + 2 * across;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        if (best != null) Show(best);
        return true;
    }

    private bool Press(InputEvent e)
    {
        switch (Current)
        {
            case Button b:
                b.Click();
                return true;
            case IFocusable f:
                ui.Focus(f);
                return f.OnKey(e);
            default:
                return false;
        }
    }

    private bool Shortcut(Key key)
    {
        foreach (var s in shortcuts)
            if (s.key == key && s.button is { } b && Usable(b))
            {
                b.Click();
                return true;
            }
        return false;
    }

    // Pop-ups are drawn above every screen's camera; their first choice is the one to offer.
    private bool ShowFirstInPopUp()
    {
        if (layer is not { worldCamera: null } || targets.Count == 0) return false;
        Show(targets[0]);
        return true;
    }

    private void Show(Component target)
    {
        Current = target;
        RingShown = true;
        // Fields and switches take their own keys while the ring is on them.
        ui.Focus(target as IFocusable);
    }

    private Vector2 Middle()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in targets)
        {
            var c = Centre(t);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min + max) / 2;
    }

    private static Vector2 Centre(Component c)
    {
        var r = c.Transform.WorldRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Finds the topmost layer that takes keys and what it holds.</summary>
    private void Scan()
    {
        targets.Clear();
        shortcuts.Clear();
        back = null;
        layer = null;
        var drawn = ui.DrawnCanvases();
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var canvas = drawn[i];
            if (canvas.GetComponent<InputReceiver>() is not { Enabled: true }) continue;
            bool blocks = false;
            Collect(canvas.Transform, canvas, ref blocks);
            if (targets.Count > 0 || back != null || blocks)
            {
                layer = canvas;
                break;
            }
            shortcuts.Clear();
        }
        targets.Sort((a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            int rows = MathF.Round(ca.Y / RowHeight).CompareTo(MathF.Round(cb.Y / RowHeight));
            return rows != 0 ? rows : ca.X.CompareTo(cb.X);
        });
    }

    private void Collect(Transform t, Canvas canvas, ref bool blocks)
    {
        var go = t.GameObject;
        if (!go.activeSelf) return;
        Component? target = null;
        foreach (var c in go.Components)
        {
            if (!c.Enabled) continue;
            // A canvas inside this one is a layer of its own.
            if (c is Canvas inner && inner != canvas) return;
            if (c is CanvasGroup { blocksRaycasts: false }) return;
            if (c is BackKey b) back = b;
            else if (c is KeyShortcut s) shortcuts.Add(s);
            else if (target == null && IsTarget(c) && Usable(c)) target = c;
            if (c is Graphic { raycastTarget: true } g && Covers(g, canvas))
            {
                // What lies beneath a dialog's shade in the same layer is out of reach.
                blocks = true;
                targets.Clear();
                shortcuts.Clear();
            }
        }
        if (target != null) targets.Add(target);
        foreach (var child in t.Children) Collect(child, canvas, ref blocks);
    }

    private static bool IsTarget(Component c) => c is Button or Toggle or Dropdown or InputField;

    private static bool Usable(Component c) => c.isActiveAndEnabled && c switch
    {
        Button b => b.IsInteractable() && c.GameObject.GetComponent<IFocusGate>() is not { TakesFocus: false },
        Toggle t => t.interactable,
        Dropdown d => d.interactable,
        InputField => true,
        _ => false,
    };

    // A shade or a background as large as the whole layer (in either shape of the window) catches every tap meant for what lies below.
    private static bool Covers(Graphic g, Canvas canvas)
    {
        var r = g.Transform.WorldRect();
        var whole = canvas.Transform.WorldRect();
        return r.Width * r.Height >= whole.Width * whole.Height * 0.8f;
    }
}
