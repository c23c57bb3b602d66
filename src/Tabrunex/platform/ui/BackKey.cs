namespace Tabrunex.Platform;

/// <summary>
/// What the back key (Escape, the pad's B) does on the screen or dialog this object belongs to.
/// The topmost one that takes input answers; a screen without one ignores the key.
/// </summary>
public sealed class BackKey : Component
{
    public System.Action? onBack { get; set; }
}
