namespace Tabrunex.Rules;

/// <summary>
/// A six is left and it is best spent leaving the yard: every token is at home,
/// or no token on the track could walk six cells without passing the finish.
/// </summary>
public sealed class MoveHomeTokenWhenDiceValuesixAi : BoardCondition
{
    private const int Tokens = 4;

    public bool isTokenActivate { get; private set; }

    public override bool Evaluate()
    {
        var player = CurrentPlayer;
        if (player == null || !player.currentRolledValues.Contains(PathCells.Six)) return isTokenActivate;
        bool allHome = player.tokenList.Count(t => t.isOnInitialPosition) == Tokens;
        bool trackCanTakeSix = player.tokenList.Any(t => !t.isOnInitialPosition && t.currentPosition + PathCells.Six + 1 <= PathCells.Finish);
        if (allHome || !trackCanTakeSix) isTokenActivate = true;
        return isTokenActivate;
    }

    public override void Reeset() => isTokenActivate = false;
}
