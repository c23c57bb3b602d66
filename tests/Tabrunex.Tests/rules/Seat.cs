/*
 * Lets rules run against a player whose effects can be read back afterwards through rulesRun,
 * livesTaken and diceActive. The constructor hangs the tokens under the given game object in
 * tokenId order, so a token's index in tokenList equals its id. SeatTurns calls resetValue when a
 * turn moves or repeats, which empties the rolls and deactivates the tokens, while the two
 * counters keep adding up for the life of the seat.
 */
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Rules;

/// <summary>A seat with its own roll lists, four tokens and a rule executer of its choosing.</summary>
public sealed class Seat : IPlayer
{
    public Seat(int id, Way path, GameObject go)
    {
        Id = id;
        way = path;
        playerUiData = go.AddComponent<PlayerUiData>();
        for (int i = 0; i < 4; i++)
        {
            var t = new GameObject("Token" + i, go.Transform).AddComponent(new Token { tokenId = i, playerId = id });
            t.GameObject.AddComponent<Image>();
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
    public List<int> playerDiceValues { get; set; } = new();
    public List<int> currentRolledValues { get; set; } = new();
    public List<Token> tokenList { get; set; } = new();
    public Way way { get; set; }
    public int totalDiceRolled { get; set; }
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get; set; }

    public void DeductLife()
    {
        // Counted apart from lifeCounter, so a test can read how many lives were taken whatever
        // that counter started from.
        livesTaken++;
        playerUiData.lifeCounter--;
    }

    public void ActiveDices() => diceActive = true;
    public void DisabeDices() => diceActive = false;

    public void StopTokenAnimation()
    {
        foreach (var t in tokenList) t.isActive = false;
    }

    public void resetValue()
    {
        totalDiceRolled = 0;
        playerDiceValues.Clear();
        currentRolledValues.Clear();
        StopTokenAnimation();
    }

    public void RulesExecute()
    {
        // Goes up even when no executer is set, so requests can be counted without supplying
        // rules.
        rulesRun++;
        ruleExecuter?.Execute();
    }

    public void RemovePlayer() { }
}
