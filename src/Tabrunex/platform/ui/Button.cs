namespace Tabrunex.Platform;

/// <summary>
/// A tappable widget. Its target graphic darkens while pressed and greys out while not
/// interactable; optional pictures replace the sprite for those looks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    private static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    private bool interactable = true;
    private bool pressed;
    private Sprite? normalSprite;

    public UiEvent onClick { get; } = new();
    public Graphic? targetGraphic { get; set; }
    public Sprite? pressedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }

    public bool Interactable
    {
        get => interactable;
        // Disabling also drops a press in progress, so enabling again shows the normal look until
        // the next pointer down.
        set { interactable = value; pressed &= value; Refresh(); }
    }

    /// <summary>Interactable, and no canvas group above it has turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        normalSprite = (targetGraphic as Image)?.sprite;
        Refresh();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Unconditional, so a press ends even if a group above turned interaction off meanwhile.
        pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>What a tap does; the keyboard and the pad press buttons through it.</summary>
    public void Click()
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }

    private void Refresh()
    {
        if (targetGraphic == null) return;
        bool usable = interactable;
        targetGraphic.StateTint = !usable ? (disabledSprite == null ? DisabledTint : Color.White)
            : pressed ? (pressedSprite == null ? PressedTint : Color.White) : Color.White;
        // A state without a picture falls back to the sprite seen in Awake; with neither picture
        // set, the sprite is left alone.
        if (targetGraphic is Image image && (pressedSprite != null || disabledSprite != null))
            image.sprite = !usable ? disabledSprite ?? normalSprite : pressed ? pressedSprite ?? normalSprite : normalSprite;
    }
}
