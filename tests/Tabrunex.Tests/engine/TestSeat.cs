using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

/// <summary>A seat with just what tokens need: its path, its tokens, its rolled values and a rules counter.</summary>
public sealed class TestSeat : IPlayer
{
    public TestSeat(int id, Way way, IEnumerable<Token> tokens)
    {
        Id = id;
        this.way = way;
        tokenList = tokens.ToList();
        foreach (var t in tokenList) t.playerId = id;
    }

    public int RulesRuns { get; private set; }

    public string playerName { get; set; } = "";
    public DiceManager diceManager { get; set; } = null!;
    public PlayerData PlayerData { get; set; } = new("seat");
    public PlayerUiData playerUiData { get; set; } = null!;
    public List<int> playerDiceValues { get; set; } = new();
    public List<int> currentRolledValues { get; set; } = new();
    public List<Token> tokenList { get; set; }
    public Way way { get; set; }
    public int totalDiceRolled { get; set; }
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get; set; }

    public void DeductLife() { }
    public void ActiveDices() { }
    public void DisabeDices() { }

    public void StopTokenAnimation()
    {
        foreach (var t in tokenList)
        {
            t.GetComponent<Image>()!.raycastTarget = false;
            if (t.isActive) t.Transform.LocalScale = System.Numerics.Vector2.One;
            t.isActive = false;
            t.glow?.SetActive(false);
        }
    }

    public void resetValue() { }
    public void RulesExecute() => RulesRuns++;
    public void RemovePlayer() { }

    /// <summary>Makes the token selectable as the rules would: active, tappable, pulsing.</summary>
    public void Activate(Token token, params int[] values)
    {
        token.isActive = true;
        token.GetComponent<Image>()!.raycastTarget = true;
        token.movableValues.Clear();
        token.movableValues.AddRange(values);
        token.TokenAnimation(this);
    }
}
