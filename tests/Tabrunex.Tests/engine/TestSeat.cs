using Tabrunex.Match;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Engine;

/// <summary>
/// A stand-in seat whose rules only count their runs; tokens are made selectable by the test.
/// Its roll, lives and win are the board's match, as a real seat's are.
/// </summary>
public sealed class TestSeat : IPlayer
{
    private readonly MatchCore match;

    public TestSeat(int id, Way way, IEnumerable<Token> tokens, MatchCore match)
    {
        Id = id;
        this.way = way;
        this.match = match;
        playerDiceValues = new DiceValues(match.State.Dice);
        currentRolledValues = new DiceValues(match.State.Values);
        playerUiData.Bind(match.State.Seat(way.seat));
        tokenList = tokens.ToList();
        foreach (var t in tokenList)
        {
            t.playerId = id;
            t.player = this;
        }
    }

    public int RulesRuns { get; private set; }

    public string playerName { get; set; } = "";
    public DiceManager diceManager { get; set; } = null!;
    public PlayerData PlayerData { get; set; } = new("test");
    public PlayerUiData playerUiData { get; set; } = new Tabrunex.Platform.GameObject("Panel").AddComponent<PlayerUiData>();
    public DiceValues playerDiceValues { get; }
    public DiceValues currentRolledValues { get; }
    public List<Token> tokenList { get; set; }
    public Way way { get; set; }
    public int totalDiceRolled => playerDiceValues.Count;
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get => match.State.Seat(way.seat).Won; set => match.State.Seat(way.seat).Won = value; }

    public void RulesExecute() => RulesRuns++;

    /// <summary>Makes the token selectable as the rules would, with these values to move by.</summary>
    public void Activate(Token token, params int[] values)
    {
        // Old values are cleared first, so a second call replaces the choice: after 3 and then 5,
        // the token can move by 5 only.
        token.movableValues.Clear();
        token.movableValues.AddRange(values);
        TokenSelection.Activate(token, this);
    }

    public void StopTokenAnimation()
    {
        foreach (var t in tokenList)
        {
            TokenSelection.Deactivate(t);
            t.glow?.SetActive(false);
        }
    }

    public void DeductLife() { }
    public void ActiveDices() { }
    public void DisabeDices() { }
    public void resetValue() { }
    public void RemovePlayer() { }
}
