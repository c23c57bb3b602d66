/*
 * Turns an Image a little on each Update while spinning is set; Awake takes that flag from the
 * image's enabled state, and Show and Hide then change both together.
 */
using Tabrunex.Platform;

namespace UIToolkit.UI;

/// <summary>An activity indicator: its picture turns while it is shown.</summary>
public sealed class UISpinner : Component
{
    private const float DegreesPerSecond = 300;

    public Image? image { get; set; }
    public bool spinning { get; private set; }

    public bool isActive => image is { Enabled: true };

    public override void Awake()
    {
        image ??= GetComponent<Image>();
        spinning = isActive;
    }

    public void Show()
    {
        if (image != null) image.Enabled = true;
        spinning = true;
    }

    public void Hide()
    {
        if (image != null) image.Enabled = false;
        spinning = false;
    }

    public override void Update()
    {
        // Scaling by deltaTime keeps the speed independent of frame rate: a 0.1 s frame adds 30
        // degrees, so 350 wraps to 20.
        if (spinning && image != null) image.Transform.LocalRotation = (image.Transform.LocalRotation + DegreesPerSecond * Time.deltaTime) % 360;
    }
}
