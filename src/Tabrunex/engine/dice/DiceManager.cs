using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A seat's pair of dice and its roll button.</summary>
public sealed class DiceManager : Component
{
}
