using Tabrunex.Match;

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
        var board = Board;
        if (player == null || board == null || !player.currentRolledValues.Contains(Pips.SixFace)) return isTokenActivate;
        bool allHome = player.tokenList.Count(t => t.isOnInitialPosition) == Tokens;
        bool trackCanTakeSix = player.tokenList.Any(t => !t.isOnInitialPosition && t.currentPosition + Pips.Six <= board.Track.Finish);
        if (allHome || !trackCanTakeSix) isTokenActivate = true;
        return isTokenActivate;
    }

    public override void Reeset() => isTokenActivate = false;
}
