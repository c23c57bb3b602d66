/*
 * Gives tests an IPlayer seat that does no rule work of its own. The constructor ties the given
 * tokens to the seat, Activate makes one of them selectable with chosen move values, and
 * RulesExecute only raises a counter that a test can read. The life, dice, reset and removal
 * members are empty, so calling them leaves the seat as it was.
 */
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Engine;

/// <summary>A stand-in seat whose rules only count their runs; tokens are made selectable by the test.</summary>
public sealed class TestSeat : IPlayer
{
    public TestSeat(int id, Way way, IEnumerable<Token> tokens)
    {
        Id = id;
        this.way = way;
        // ToList takes the seat's own list, so a lazy sequence is run once and the loop links the
        // same token objects that the seat keeps.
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
    public List<int> playerDiceValues { get; set; } = new();
    public List<int> currentRolledValues { get; set; } = new();
    public List<Token> tokenList { get; set; }
    public Way way { get; set; }
    public int totalDiceRolled { get; set; }
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get; set; }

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
