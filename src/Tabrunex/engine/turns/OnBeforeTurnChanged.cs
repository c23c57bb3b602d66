using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Raised with the player who is losing the turn.</summary>
public sealed class OnBeforeTurnChanged : UiEvent<IPlayer>;
