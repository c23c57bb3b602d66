using System.Numerics;
using Tabrunex.Platform;
using UIToolkit.UI;

namespace Tabrunex.Scenes;

/// <summary>
/// Builds interfaces in code the way a layout reads: areas are measured from the parent's
/// top-left corner in the 1080 x 1920 layout. A scene's views are built under an inactive
/// storyboard and come alive together in <see cref="Start"/>, so every field is wired before
/// any component wakes up.
/// </summary>
public sealed class UiBuilder(Engine engine)
{
    public Engine Engine { get; } = engine;
    public AssetStore Assets { get; } = AssetsOf(engine);

    public static RectF FullScreen => new(0, 0, UiStyle.ScreenWidth, UiStyle.ScreenHeight);

    /// <summary>The engine's asset store, found and registered on first use.</summary>
    public static AssetStore AssetsOf(Engine engine)
    {
        if (engine.Services.TryGet<AssetStore>() is { } found) return found;
        var located = AssetStore.Locate();
        engine.Services.Set(located);
        return located;
    }

    public Sprite Sprite(string file) => Assets.Sprite("ui/" + file);

    public GameObject Node(Transform? parent, string name, RectF area, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent, Engine);
        if (pivot is { } p) go.Transform.Pivot = p;
        go.Transform.Place(area);
        return go;
    }

    public Image Picture(Transform parent, string name, RectF area, string file, bool catchesTaps = false)
    {
        var image = Node(parent, name, area).AddComponent(new Image { sprite = Sprite(file), preserveAspect = true });
        image.raycastTarget = catchesTaps;
        return image;
    }

    public Image Panel(Transform parent, string name, RectF area, bool dark = false) =>
        Node(parent, name, area).AddComponent(new Image { sprite = Sprite(dark ? "panel_dark.png" : "panel.png") });

    /// <summary>A plain colour over the whole parent (the whole screen, in either shape) that catches the taps meant for what lies below.</summary>
    public Image Shade(Transform parent, string name, Color color)
    {
        var node = Node(parent, name, new RectF(0, 0, parent.Size.X, parent.Size.Y));
        if (parent.Size == new Vector2(UiStyle.ScreenWidth, UiStyle.ScreenHeight)) node.AddComponent(new ShapeLayout { fillsScreen = true });
        return node.AddComponent(new Image { color = color });
    }

    // Landscape arrangements: places in the 1920 x 1080 landscape screen, measured from its top-left.

    /// <summary>In a landscape window, <paramref name="node"/> goes to (x, y) scaled by <paramref name="scale"/>, with a new size if given.</summary>
    public void Landscape(Transform node, float x, float y, float scale = 1, Vector2? size = null, bool inParent = false) =>
        node.GameObject.AddComponent(new ShapeLayout { landscapeTopLeft = new Vector2(x, y), landscapeScale = scale, landscapeSize = size, inParent = inParent });

    /// <summary>In a landscape window, <paramref name="node"/> keeps its middle and shrinks to fit the screen's height if it must.</summary>
    public void LandscapeCentred(Transform node)
    {
        var area = node.AreaInParent();
        float scale = MathF.Min(1, (ScreenShape.Landscape.Height - 40) / area.Height);
        // The portrait middle is the landscape middle: only the height can be too much.
        float x = area.X + area.Width / 2 - ScreenShape.Landscape.X - area.Width * scale / 2;
        float y = ScreenShape.Landscape.Height / 2 - area.Height * scale / 2;
        Landscape(node, x, y, scale);
    }

    public Text Label(Transform parent, string name, RectF area, string text, float size = UiStyle.BodySize,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = true, bool wrap = false) =>
        Node(parent, name, area).AddComponent(new Text
        {
            text = text, fontSize = size, color = color ?? UiStyle.Ink, alignment = align, bold = bold, wrap = wrap,
        });

    /// <summary>A button with a label; it plays the tap sound before <paramref name="onClick"/> unless the handler plays it.</summary>
    public Button Button(Transform parent, string name, RectF area, string label, System.Action onClick,
        ButtonStyle style = ButtonStyle.Primary, bool tapSound = true)
    {
        string look = style == ButtonStyle.Primary ? "button_primary" : "button_secondary";
        var go = Node(parent, name, area);
        go.AddComponent(new Image { sprite = Sprite(look + ".png") });
        Label(go.Transform, "Text", new RectF(24, 0, area.Width - 48, area.Height - 8), label, UiStyle.ButtonSize, UiStyle.Light);
        return Clickable(go, onClick, tapSound, new Button
        {
            pressedSprite = Sprite(look + "_pressed.png"),
            disabledSprite = Sprite(look + "_disabled.png"),
        });
    }

    /// <summary>A round button showing an icon, or a short text when the icon is null.</summary>
    public Button RoundButton(Transform parent, string name, RectF area, string? icon, System.Action onClick, string text = "", bool tapSound = true)
    {
        var go = Node(parent, name, area);
        go.AddComponent(new Image { sprite = Sprite("button_round.png") });
        float inset = area.Width * 0.22f;
        var inner = new RectF(inset, inset, area.Width - inset * 2, area.Height - inset * 2);
        if (icon != null) Picture(go.Transform, "Icon", inner, icon);
        else Label(go.Transform, "Text", inner, text, area.Height * 0.42f, UiStyle.Light);
        return Clickable(go, onClick, tapSound);
    }

    /// <summary>An icon that is a button of its own, without a frame (settings gear, back arrow).</summary>
    public Button IconButton(Transform parent, string name, RectF area, string icon, System.Action onClick)
    {
        var image = Picture(parent, name, area, icon, catchesTaps: true);
        return Clickable(image.GameObject, onClick);
    }

    public Toggle Toggle(Transform parent, string name, RectF area, string label, ToggleGroup? group, Action<bool>? onChange = null, bool tapSound = true)
    {
        var go = Node(parent, name, area);
        go.AddComponent(new Image { color = Color.Clear });
        var switchArea = new RectF(area.Width - 160, (area.Height - 88) / 2, 160, 88);
        var background = Picture(go.Transform, "Background", switchArea, "toggle_off.png");
        Label(go.Transform, "Label", new RectF(0, 0, area.Width - 180, area.Height), label, UiStyle.BodySize, UiStyle.Ink, TextAlign.Left);
        var toggle = go.AddComponent(new Toggle { background = background, onSprite = Sprite("toggle_on.png"), offSprite = Sprite("toggle_off.png") });
        toggle.Group = group;
        toggle.onValueChanged.AddListener(on =>
        {
            if (tapSound) SoundManager.Instance?.PlayTapSound();
            onChange?.Invoke(on);
        });
        return toggle;
    }

    public Dropdown Dropdown(Transform parent, string name, RectF area, IEnumerable<string> options, Action<int>? onChange = null)
    {
        var go = Node(parent, name, area);
        go.AddComponent(new Image { sprite = Sprite("input_field.png") });
        var caption = Label(go.Transform, "Label", new RectF(40, 0, area.Width - 140, area.Height), "", UiStyle.BodySize, UiStyle.Ink, TextAlign.Left);
        Picture(go.Transform, "Arrow", new RectF(area.Width - 96, (area.Height - 56) / 2, 56, 56), "dropdown_arrow.png");
        var dropdown = go.AddComponent(new Dropdown
        {
            captionText = caption, listSprite = Sprite("panel.png"), itemTextColor = UiStyle.Ink,
            itemHighlightColor = UiStyle.Highlight, itemHeight = Math.Max(88, area.Height), itemFontSize = UiStyle.BodySize,
        });
        dropdown.AddOptions(options);
        dropdown.onValueChanged.AddListener(index =>
        {
            SoundManager.Instance?.PlayTapSound();
            onChange?.Invoke(index);
        });
        return dropdown;
    }

    public InputField Input(Transform parent, string name, RectF area, string placeholder, int characterLimit = 0)
    {
        var go = Node(parent, name, area);
        go.AddComponent(new Image { sprite = Sprite("input_field.png") });
        var inner = new RectF(40, 0, area.Width - 80, area.Height);
        var hint = Label(go.Transform, "Placeholder", inner, placeholder, UiStyle.BodySize, UiStyle.InkSoft, TextAlign.Left, bold: false);
        var text = Label(go.Transform, "Text", inner, "", UiStyle.BodySize, UiStyle.Ink, TextAlign.Left);
        return go.AddComponent(new InputField { textComponent = text, placeholder = hint, characterLimit = characterLimit });
    }

    /// <summary>A clipped list that scrolls vertically; add rows to <paramref name="content"/>, which grows to hold them.</summary>
    public ScrollRect ScrollList(Transform parent, string name, RectF area, float spacing, out Transform content)
    {
        var go = Node(parent, name, area);
        go.AddComponent(new Image { color = Color.Clear });
        go.AddComponent<RectMask>();
        var list = Node(go.Transform, "Content", new RectF(0, 0, area.Width, 0), Vector2.Zero);
        list.AddComponent(new VerticalLayoutGroup { spacing = spacing, fitContent = true });
        content = list.Transform;
        return go.AddComponent(new ScrollRect { content = list.Transform });
    }

    // Views.

    /// <summary>The inactive root of a scene's interface; finish building, then call <see cref="Start"/>.</summary>
    public UIStoryboard Storyboard(string name)
    {
        var root = Node(null, name, FullScreen, Vector2.Zero);
        root.SetActive(false);
        return root.AddComponent<UIStoryboard>();
    }

    public void Start(UIStoryboard storyboard) => storyboard.GameObject.SetActive(true);

    /// <summary>
    /// A view with its camera at <paramref name="depth"/>, a canvas with scaler, input receiver and
    /// canvas group, and the "ViewContent" and "SafeArea" children. Content goes into <see cref="ContentOf"/>.
    /// </summary>
    public T View<T>(Transform parent, string name, float depth) where T : UIView, new()
    {
        var root = Node(parent, name, FullScreen, Vector2.Zero);
        var camera = root.AddComponent(new Camera { depth = depth });
        var canvasObject = Node(root.Transform, "Canvas", FullScreen, Vector2.Zero);
        canvasObject.AddComponent(new Canvas { worldCamera = camera });
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<InputReceiver>();
        canvasObject.AddComponent<CanvasGroup>();
        var content = Node(canvasObject.Transform, "ViewContent", FullScreen, Vector2.Zero);
        Node(content.Transform, "SafeArea", FullScreen, Vector2.Zero);
        return root.AddComponent<T>();
    }

    public static Transform ContentOf(UIView view) =>
        view.Transform.Find("Canvas/ViewContent/SafeArea") ?? throw new InvalidOperationException($"{view.name} has no SafeArea.");

    /// <summary>The view's background picture, filling the whole view content (it moves with it).</summary>
    public Image Background(UIView view, string file)
    {
        var content = view.Transform.Find("Canvas/ViewContent")!;
        var node = Node(content, "Background", FullScreen);
        node.AddComponent(new ShapeLayout { fillsScreen = true });
        var image = node.AddComponent(new Image { sprite = Sprite(file) });
        image.Transform.SetAsFirstSibling();
        return image;
    }

    public UISegue Segue(UIView from, string name, UIView? target, TransitionType type = TransitionType.swap,
        bool animated = false, AnimatedTransitionType animation = AnimatedTransitionType.pushLeft)
    {
        var go = new GameObject(name, from.Transform, Engine);
        return go.AddComponent(new UISegue
        {
            targetView = target, transitionType = type, animatedTransition = animated, animatedTransitionType = animation,
        });
    }

    /// <summary>A canvas drawn above every view's camera (busy panel, toast).</summary>
    public GameObject OverlayCanvas(Transform? parent, string name, int sortingOrder, bool receivesInput)
    {
        var go = Node(parent, name, FullScreen, Vector2.Zero);
        go.AddComponent(new Canvas { sortingOrder = sortingOrder });
        if (receivesInput) go.AddComponent<InputReceiver>();
        go.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>Makes the button the one the back key presses on its screen or dialog.</summary>
    public Button AnswersBack(Button button)
    {
        OnBack(button.GameObject, button.Click);
        return button;
    }

    /// <summary>What the back key does while <paramref name="go"/>'s screen or dialog is the topmost one.</summary>
    public BackKey OnBack(GameObject go, System.Action action) => go.AddComponent(new BackKey { onBack = action });

    /// <summary>Makes an object a button (or wires the given one); the tap sound plays before <paramref name="onClick"/>.</summary>
    public Button Clickable(GameObject go, System.Action onClick, bool tapSound = true, Button? button = null)
    {
        button = go.AddComponent(button ?? new Button());
        button.onClick.AddListener(() =>
        {
            if (tapSound) SoundManager.Instance?.PlayTapSound();
            onClick();
        });
        return button;
    }
}
