using Tabrunex.Rules;

namespace Tabrunex;

/// <summary>
/// A stand-in seat for the board demo and benchmarks: every token may move, a yard token
/// by a six and a track token by a random value that stays on the path.
/// </summary>
public class DemoSeat : IPlayer
{
    private readonly Random random;

    public DemoSeat(int id, Way way, IEnumerable<Token> tokens, Random random)
    {
        Id = id;
        this.way = way;
        this.random = random;
        tokenList = tokens.ToList();
        foreach (var t in tokenList)
        {
            t.playerId = id;
            t.player = this;
        }
    }

    public string playerName { get; set; } = "";
    public DiceManager diceManager { get; set; } = null!;
    public PlayerData PlayerData { get; set; } = new("demo");
    public PlayerUiData playerUiData { get; set; } = null!;
    public List<int> playerDiceValues { get; set; } = new();
    public List<int> currentRolledValues { get; set; } = new();
    public List<Token> tokenList { get; set; }
    public Way way { get; set; }
    public int totalDiceRolled { get; set; }
    public int Id { get; set; }
    public int totalTokensWin { get; set; }
    public bool isPlayerWin { get; set; }

    /// <summary>A random number of cells, 1 to 6, that still ends on the path from <paramref name="position"/>.</summary>
    public int RandomSteps(int position) => random.Next(1, Math.Min(6, PathCells.Finish - position) + 1);

    /// <summary>Offers every token that can still move.</summary>
    public virtual void RulesExecute()
    {
        currentRolledValues.Clear();
        foreach (var t in tokenList)
        {
            if (!t.isOnInitialPosition && t.currentPosition >= PathCells.Finish) continue;
            t.movableValues.Clear();
            if (t.isOnInitialPosition) currentRolledValues.Add(PathCells.Six);
            else
            {
                int face = RandomSteps(t.currentPosition) - 1;
                t.movableValues.Add(face);
                currentRolledValues.Add(face);
            }
            TokenSelection.Activate(t, this);
        }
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
