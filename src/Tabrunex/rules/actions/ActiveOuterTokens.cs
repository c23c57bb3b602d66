using Tabrunex.Match;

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
        var match = board.Match;
        int seat = player.way.seat;
        var values = player.currentRolledValues;
        int a = values[0];
        int b = values.Count > 1 ? values[1] : -1;
        for (int k = 0; k < player.tokenList.Count; k++)
        {
            var token = player.tokenList[k];
            if (token.isOnInitialPosition) continue;
            token.movableValues.Clear();
            int index = k;
            bool Usable(int face) => match.Usable(seat, index, Pips.FromFace(face));
            bool aUsable = Usable(a);
            bool bUsable = values.Count > 1 && Usable(b);
            // Both only when exactly two are left; with more, the first two are tried and one is given.
            if (values.Count == 2 && aUsable && bUsable) token.movableValues.AddRange([a, b]);
            else if (aUsable) token.movableValues.Add(a);
            else if (bUsable) token.movableValues.Add(b);
            if (token.movableValues.Count > 0) TokenSelection.Activate(token, player);
            else TokenSelection.Deactivate(token);
            board.ExtendTime();
        }
    }
}
