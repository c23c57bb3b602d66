using Tabrunex.Match;

namespace Tabrunex.Rules;

/// <summary>No six to use and all four tokens in the yard; the cache follows the last count made without a six.</summary>
public sealed class CheckAllTokenInHome : BoardCondition
{
    public bool isAllTokenInHome { get; private set; }
    public int counter { get; private set; }

    public override bool Evaluate()
    {
        var player = CurrentPlayer;
        if (player == null || player.currentRolledValues.Contains(Pips.SixFace)) return isAllTokenInHome;
        counter = player.tokenList.Count(t => t.isOnInitialPosition);
        isAllTokenInHome = counter == 4;
        return isAllTokenInHome;
    }

    public override void Reeset()
    {
        isAllTokenInHome = false;
        counter = 0;
    }
}
