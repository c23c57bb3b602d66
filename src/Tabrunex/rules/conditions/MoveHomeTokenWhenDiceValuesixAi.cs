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
        // Counted in one walk: a closure over the board would be made at every roll of a six.
        int home = 0;
        bool trackCanTakeSix = false;
        foreach (var t in player.tokenList)
        {
            if (t.isOnInitialPosition) home++;
            else if (t.currentPosition + Pips.Six <= board.Track.Finish) trackCanTakeSix = true;
        }
        if (home == Tokens || !trackCanTakeSix) isTokenActivate = true;
        return isTokenActivate;
    }

    public override void Reeset() => isTokenActivate = false;
}
