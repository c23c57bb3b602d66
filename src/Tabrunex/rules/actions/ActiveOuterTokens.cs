namespace Tabrunex.Rules;

/// <summary>
/// Works out which values each token on the track may use and makes exactly the tokens that can move selectable.
/// Tokens in the yard are left as they are.
/// </summary>
public sealed class ActiveOuterTokens : BoardAction
{
    public IPlayer? player { get; private set; }

    public override void Execute()
    {
        player = CurrentPlayer;
        var board = Board;
        // Without a value left there is nothing to work out.
        if (player == null || board == null || player.currentRolledValues.Count == 0) return;
        var values = player.currentRolledValues;
        int a = values[0];
        bool two = values.Count == 2;
        int b = values.Count > 1 ? values[1] : -1;
        foreach (var token in player.tokenList)
        {
            if (token.isOnInitialPosition) continue;
            token.movableValues.Clear();
            int p = token.currentPosition;
            bool aUsable = MoveRules.Usable(player, p, a, UserBoardProperty.boardType);
            bool bUsable = values.Count > 1 && MoveRules.Usable(player, p, b, UserBoardProperty.boardType);
            if (two && aUsable && bUsable)
            {
                token.movableValues.Add(a);
                token.movableValues.Add(b);
                TokenSelection.Activate(token, player);
            }
            else if (aUsable)
            {
                token.movableValues.Add(a);
                TokenSelection.Activate(token, player);
            }
            else if (values.Count > 1 && bUsable)
            {
                token.movableValues.Add(b);
                TokenSelection.Activate(token, player);
            }
            else TokenSelection.Deactivate(token);
            board.ExtendTime();
        }
    }
}
