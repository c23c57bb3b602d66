/*
 * Keeps one chosen index into a list of texts and, when opened, builds a separate root canvas with
 * a full-screen tap catcher and a panel of one button per option. Taps, keys and the item buttons
 * all end in Show, Hide or Choose. A non-null list field is what marks the dropdown as open, and
 * items holds the row images Highlight recolours. Because that canvas is not a child of the
 * widget, Update and OnDisable have to close it.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// A choice among text options. A tap opens the list above every view (below the widget, or
/// above it near the bottom of the screen); arrow keys move the highlight, Enter chooses,
/// Escape or a tap outside closes it.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler, IFocusable
{
    /// <summary>The opened list's canvas order: above every view's camera and most overlays.</summary>
    public const int ListSortingOrder = 1000;
    private int value;
    private GameObject? list;
    private readonly List<Image> items = new();
    /// <summary>
    /// The row Enter would choose; moving it leaves value alone until Choose runs.
    /// </summary>
    private int highlighted;

    public List<string> options { get; } = new();
    public Text? captionText { get; set; }
    public UiEvent<int> onValueChanged { get; } = new();
    public bool interactable { get; set; } = true;

    // The look of the opened list.
    public Sprite? listSprite { get; set; }
    public Color listColor { get; set; } = Color.White;
    public float itemHeight { get; set; } = 96;
    public float itemFontSize { get; set; } = 44;
    public Color itemTextColor { get; set; } = Color.Black;
    public Color itemColor { get; set; } = Color.Clear;
    public Color itemHighlightColor { get; set; } = new(0, 0, 0, 0.12f);
    public float listPadding { get; set; } = 24;

    public bool IsExpanded => list != null;

    /// <summary>The chosen option's index; setting it shows it in the caption and tells the listeners.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Null when there are no options: value is then 0, and 0 is not below a count of 0.
    /// </summary>
    public string? SelectedText => value >= 0 && value < options.Count ? options[value] : null;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>
    /// Goes back to index 0 without telling the listeners, even if another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Appends and keeps the index, so after ClearOptions the first text added becomes the one
    /// shown.
    /// </summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = SelectedText ?? "";
    }

    public override void Awake() => RefreshShownValue();

    public override void OnDisable() => Hide();

    // The list lives outside the view: it must close when the view is hidden or stops taking taps.
    public override void Update()
    {
        if (IsExpanded && !Engine.Ui.TakesInput(GameObject)) Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsExpanded) Hide(); else Show();
    }

    public void OnFocus() { }

    public void OnBlur() { }

    public bool OnKey(InputEvent e)
    {
        if (e.Kind != InputKind.KeyDown || !interactable) return false;
        switch (e.Key)
        {
            // On a closed list the first arrow only opens it. This case must stay ahead of the
            // plain Up and Down cases, which assume rows exist.
            case Key.Up or Key.Down when !IsExpanded:
                Show();
                return true;
            case Key.Up:
                Highlight(Math.Max(0, highlighted - 1));
                return true;
            case Key.Down:
                Highlight(Math.Min(options.Count - 1, highlighted + 1));
                return true;
            case Key.Enter or Key.Space when IsExpanded:
                Choose(highlighted);
                return true;
            case Key.Enter or Key.Space:
                Show();
                return true;
            case Key.Escape when IsExpanded:
                Hide();
                return true;
            default:
                return false;
        }
    }

    public void Show()
    {
        // The IsExpanded test matters most: a second list would overwrite the field, and Hide
        // could no longer destroy the first.
        if (IsExpanded || !interactable || !isActiveAndEnabled || options.Count == 0) return;
        // With the focus here, arrows, Enter and Escape reach OnKey while the list is open.
        Engine.Ui.Focus(this);
        list = new GameObject(name + " List", null, Engine);
        list.Transform.Pivot = Vector2.Zero;
        var screen = Engine.Ui.LayoutArea;
        list.Transform.Size = CanvasScaler.Reference;
        list.AddComponent(new Canvas { sortingOrder = ListSortingOrder });
        list.AddComponent<InputReceiver>();

        var blocker = new GameObject("Blocker", list.Transform, Engine);
        blocker.Transform.Place(screen);
        blocker.AddComponent(new Image { color = Color.Clear });
        blocker.AddComponent<Button>().onClick.AddListener(Hide);

        var own = Transform.WorldRect();
        float height = options.Count * itemHeight + listPadding * 2;
        // Opens below if it fits, else above. Five options at the default sizes need 5 * 96 + 48 =
        // 528; under a widget spanning 1400 to 1500 on a screen ending at 1920 that reaches 2028,
        // so the top becomes 1400 - 528 = 872.
        float top = own.Bottom + height <= screen.Bottom ? own.Bottom : own.Y - height;
        var panel = new GameObject("Panel", list.Transform, Engine);
        // Max keeps the first rows on screen when the list is taller than the room above the
        // widget.
        panel.Transform.Place(new RectF(own.X, Math.Max(screen.Y, top), own.Width, height));
        panel.AddComponent(new Image { sprite = listSprite, color = listColor });

        items.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            // Each lambda needs its own copy; capturing i would make every row choose
            // options.Count.
            int index = i;
            var item = new GameObject("Item " + i, panel.Transform, Engine);
            item.Transform.Place(new RectF(listPadding, listPadding + i * itemHeight, own.Width - listPadding * 2, itemHeight));
            items.Add(item.AddComponent(new Image { color = itemColor }));
            item.AddComponent<Button>().onClick.AddListener(() => Choose(index));
            var label = new GameObject("Text", item.Transform, Engine);
            label.Transform.Place(new RectF(24, 0, own.Width - listPadding * 2 - 48, itemHeight));
            label.AddComponent(new Text { text = options[i], fontSize = itemFontSize, color = itemTextColor, alignment = TextAlign.Left });
        }
        // The options list is public and may have shrunk since value was set, hence the clamp.
        Highlight(Math.Clamp(value, 0, options.Count - 1));
    }

    public void Hide()
    {
        if (list == null) return;
        GameObject.Destroy(list);
        list = null;
        items.Clear();
    }

    private void Choose(int index)
    {
        // Closes first, so listeners run with no list open and may change the options or open it
        // again.
        Hide();
        Value = index;
    }

    private void Highlight(int index)
    {
        highlighted = index;
        for (int i = 0; i < items.Count; i++) items[i].color = i == index ? itemHighlightColor : itemColor;
    }

    private void Set(int index, bool notify)
    {
        // With three options, -1 becomes 0 and 7 becomes 2; with none the index is 0.
        int clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        bool changed = clamped != value;
        value = clamped;
        RefreshShownValue();
        // Told last, once value and caption agree; choosing the current option again is silent.
        if (notify && changed) onValueChanged.Invoke(value);
    }
}
