using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Raised with the player who now has the turn.</summary>
public sealed class OnTurnChanged : UiEvent<IPlayer>;
