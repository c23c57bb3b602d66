namespace Tabrunex.Rules;

/// <summary>
/// The computer's move: the first active token on the track by its first usable value,
/// otherwise the first active token in the yard. The token list order breaks every tie.
/// </summary>
public sealed class MoveTokeAi : BoardAction
{
    public IPlayer? player { get; private set; }

    public override void Execute()
    {
        player = CurrentPlayer;
        if (player == null) return;
        // One walk, no lists: this runs at every move of the computer.
        Token? onTrack = null, inYard = null;
        foreach (var t in player.tokenList)
        {
            if (!t.isActive) continue;
            if (!t.isOnInitialPosition && t.movableValues.Count > 0)
            {
                onTrack = t;
                break;
            }
            if (t.isOnInitialPosition) inYard ??= t;
        }
        // A move already started this pass has made every token inactive.
        if (onTrack == null) inYard?.AiMove(0);
        else onTrack.AiMove(onTrack.movableValues[0]);
    }
}
