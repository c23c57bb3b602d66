namespace Tabrunex.Platform;

/// <summary>A key that presses a button while the button can be pressed (Space rolls, 1 to 4 pick a token).</summary>
public sealed class KeyShortcut : Component
{
    public Key key { get; set; }
    public Button? button { get; set; }
}
