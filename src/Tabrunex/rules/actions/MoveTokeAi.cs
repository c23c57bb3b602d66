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
        var active = player.tokenList.Where(t => t.isActive).ToList();
        var onTrack = active.Where(t => !t.isOnInitialPosition && t.movableValues.Count > 0).ToList();
        // A move already started this pass has made every token inactive.
        if (onTrack.Count == 0)
        {
            active.FirstOrDefault(t => t.isOnInitialPosition)?.AiMove(0);
            return;
        }
        var token = onTrack[0];
        token.AiMove(token.movableValues[0]);
    }
}
