using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex;

/// <summary>Knows whose turn it is and announces each change: first to the outgoing seat, then to the incoming one.</summary>
public sealed class TurnManager : Component, ITurnManager
{
    private OnTurnChanged? onTurnChanged;
    private OnBeforeTurnChanged? onTurnBeforeChanged;

    public RuleExecuter? boardRulesExecuter { get; set; }
    public IPlayer? currentPlayer { get; private set; }

    /// <summary>The match whose turn this is; the core hears each change before it is announced.</summary>
    public MatchCore? match { get; set; }

    public OnTurnChanged OnTurnChanged => onTurnChanged ??= new OnTurnChanged();
    public OnBeforeTurnChanged OnBeforeTurnChanged => onTurnBeforeChanged ??= new OnBeforeTurnChanged();

    public override void OnEnable()
    {
        OnBeforeTurnChanged.AddListener(TurnBeforeChange);
        OnTurnChanged.AddListener(TurnChanged);
    }

    public override void OnDisable()
    {
        OnBeforeTurnChanged.RemoveListener(TurnBeforeChange);
        OnTurnChanged.RemoveListener(TurnChanged);
    }

    public void ChangeTurn(IPlayer player)
    {
        Engine.Log.Info(" log 6 ");
        if (currentPlayer != null) OnBeforeTurnChanged.Invoke(currentPlayer);
        currentPlayer = player;
        match?.GiveTurn(player.way.seat);
        OnTurnChanged.Invoke(player);
    }

    /// <summary>The same seat plays again: its roll is cleared but its button is left alone.</summary>
    public void GiveTurnAgain(IPlayer player)
    {
        currentPlayer = player;
        match?.GiveTurn(player.way.seat);
        player.resetValue();
        OnTurnChanged.Invoke(player);
    }

    public IPlayer? GetCurrentPlayer() => currentPlayer;

    public void TurnBeforeChange(IPlayer outgoing)
    {
        Engine.Log.Info("track 2");
        outgoing.DisabeDices();
        outgoing.resetValue();
        // A value choice left open would let the outgoing player move during the next turn.
        TokenEvent.instance?.Hide();
    }

    public void TurnChanged(IPlayer incoming) => boardRulesExecuter?.Execute();
}
