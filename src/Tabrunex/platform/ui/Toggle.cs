namespace Tabrunex.Platform;

/// <summary>
/// An on/off switch. Its background shows the on or off picture and its check graphic is drawn
/// while on; in a group, turning one on turns the others off. Space or Enter flips it when focused.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler, IFocusable
{
    private bool on;
    private ToggleGroup? group;

    public UiEvent<bool> onValueChanged { get; } = new();
    public Image? background { get; set; }
    public Graphic? graphic { get; set; }
    public Sprite? onSprite { get; set; }
    public Sprite? offSprite { get; set; }
    public bool interactable { get; set; } = true;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void Awake() => Refresh();

    public override void OnDestroy() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData e) => Flip();

    public void OnFocus() { }

    public void OnBlur() { }

    public bool OnKey(InputEvent e)
    {
        if (e.Kind != InputKind.KeyDown || e.Key is not (Key.Space or Key.Enter)) return false;
        Flip();
        return true;
    }

    private void Flip()
    {
        if (!interactable || !isActiveAndEnabled) return;
        // A group that must keep one choice ignores a tap on the chosen one.
        if (isOn && group is { allowSwitchOff: false }) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (on == value) { Refresh(); return; }
        on = value;
        if (value) group?.NotifyOn(this);
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (graphic != null) graphic.Enabled = on;
        if (background != null && (on ? onSprite : offSprite) is { } s) background.sprite = s;
    }
}
