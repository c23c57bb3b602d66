/*
 * Stands in for a player in rule tests. Dice, remaining values, lives and the win flag are read
 * from and written to the MatchCore it is given, so rules acting on the seat and on the match see
 * the same state. The other members are plain settable values, or counters and flags that let a
 * test see what the rules asked for.
 */
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Rules;

/// <summary>A seat with four tokens and a rule executer of its choosing; its roll, lives and win are the fixture's match.</summary>
public sealed class Seat : IPlayer
{
    private readonly MatchCore match;

    public Seat(int id, Way path, GameObject go, MatchCore match)
    {
        Id = id;
        way = path;
        this.match = match;
        // Dice and Values are two lists in the match: what was thrown, and what is still left to
        // use.
        playerDiceValues = new DiceValues(match.State.Dice);
        currentRolledValues = new DiceValues(match.State.Values);
        playerUiData = go.AddComponent<PlayerUiData>();
        // Lives and tokens are bound by the path's seat number, not by Id.
        playerUiData.Bind(match.State.Seat(path.seat));
        for (int i = 0; i < 4; i++)
        {
            var t = new GameObject("Token" + i, go.Transform).AddComponent(new Token { tokenId = i, playerId = id });
            t.GameObject.AddComponent<Image>();
            t.Bind(match, path.seat);
            tokenList.Add(t);
        }
    }

    public RuleExecuter? ruleExecuter { get; set; }
    public int rulesRun { get; private set; }
    public int livesTaken { get; private set; }
    public bool diceActive { get; private set; }

    public string playerName { get; set; } = "";
    public DiceManager diceManager { get; set; } = null!;
    public PlayerData PlayerData { get; set; } = new("seat");
    public PlayerUiData playerUiData { get; set; }
    public DiceValues playerDiceValues { get; }
    public DiceValues currentRolledValues { get; }
    public List<Token> tokenList { get; set; } = new();
    public Way way { get; set; }
    /// <summary>Counted apart from the dice, so a test can record dice the way a second roll without a reset does.</summary>
    public int totalDiceRolled { get; set; }
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get => match.State.Seat(way.seat).Won; set => match.State.Seat(way.seat).Won = value; }

    /// <summary>
    /// Counts the call and also lowers the life counter, so a test can check either.
    /// </summary>
    public void DeductLife()
    {
        livesTaken++;
        playerUiData.lifeCounter--;
    }

    public void ActiveDices() => diceActive = true;
    public void DisabeDices() => diceActive = false;

    public void StopTokenAnimation()
    {
        foreach (var t in tokenList) t.isActive = false;
    }

    /// <summary>
    /// Clears the roll of the whole match, not just this seat's, so SeatTurns calls it on the
    /// outgoing player before handing over the turn.
    /// </summary>
    public void resetValue()
    {
        totalDiceRolled = 0;
        match.ClearRoll();
        StopTokenAnimation();
    }

    public void RulesExecute()
    {
        // Counted even when no executer is set.
        rulesRun++;
        ruleExecuter?.Execute();
    }

    public void RemovePlayer() { }
}
