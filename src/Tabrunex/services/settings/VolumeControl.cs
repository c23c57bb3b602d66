using Tabrunex.Platform;

namespace Tabrunex.Services.Settings;

/// <summary>One of the settings screen's volumes (music or effects): a percentage between a quieter and a louder button.</summary>
public sealed class VolumeControl : Component
{
    public const float Step = 0.1f;

    public Text? valueText { get; set; }
    public Func<float> read { get; set; } = () => 1;
    public Action<float> write { get; set; } = _ => { };

    public override void OnEnable() => Show();

    public void Quieter() => Change(-Step);

    public void Louder() => Change(+Step);

    private void Change(float by)
    {
        write(Math.Clamp(read() + by, 0, 1));
        Show();
        // Heard at the new level, so the player knows what they chose.
        SoundManager.Instance?.PlayTapSound();
    }

    private void Show()
    {
        if (valueText != null) valueText.text = (int)MathF.Round(read() * 100) + "%";
    }
}
