namespace Tabrunex.Platform;

/// <summary>Lets a canvas receive taps; while disabled, taps pass through to what lies below.</summary>
public sealed class InputReceiver : Component
{
}
