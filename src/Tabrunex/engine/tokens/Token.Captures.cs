using System.Collections;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>A token sent home: offline by the move that landed on it, online by the server's word.</summary>
public sealed partial class Token
{
    /// <summary>Offline capture: sends home the token the match core picks on the cell, then continues the rules.</summary>
    private void ReturnHome(int position)
    {
        capturePosition = position;
        (captures ??= new ReusableRoutine(Captures)).Start(this);
    }

    private IEnumerator Captures()
    {
        while (true)
        {
            var cell = Cell(capturePosition);
            var captured = CapturedOn(cell);
            if (captured != null)
            {
                SoundManager.Instance?.PlayPlayerKill();
                captured.SetSize(TokenSize.Captured);
                // The captured token walks back along its own owner's path, from where it stood.
                var path = captured.Owner.way.way;
                for (int i = pendingCapture!.Value.CapturedFrom; i >= 0; i--)
                {
                    Engine.Tweens.Move(captured.Transform, path[i].Position, StepSeconds);
                    yield return BackStepWait;
                }
                yield return BeforeYardWait;
                captured.ArriveInYard();
                captured.SetSize(TokenSize.InYard);
                cell.Players.Remove(captured.Owner);
                cell.tokens.Remove(captured);
            }
            pendingCapture = null;
            if (UserBoardProperty.IsOffline) CallLater(nameof(ExecuteRoller), RulesDelay);
            yield return ReusableRoutine.RunEnds;
        }
    }

    /// <summary>The token of the cell that the match core sent home when this one arrived, or none.</summary>
    private Token? CapturedOn(GridElement cell)
    {
        if (pendingCapture?.Captured is not { } gone) return null;
        foreach (var t in cell.tokens)
            if (t.corner == gone.Seat && t.tokenId == gone.Token) return t;
        return null;
    }

    /// <summary>Online capture reported by the server for this seat's token <paramref name="index"/>.</summary>
    public void ReturnHomeMultiplayer(int index)
    {
        if (index != tokenId) return;
        if (!isOnInitialPosition) Match.SendHome(new TokenRef(corner, tokenId));
        (returns ??= new ReusableRoutine(ReturnHomeCourutins, "ReturnHomeCourutin")).Start(this);
    }

    private IEnumerator ReturnHomeCourutins()
    {
        while (true)
        {
            var owner = Owner;
            int from = prevPosition;
            var cell = Cell(from);
            for (int i = from; i >= 0; i--)
            {
                Engine.Tweens.Move(Transform, CellTransform(i).Position, StepSeconds);
                yield return BackStepWait;
                if (i == from)
                {
                    cell.Players.Remove(owner);
                    cell.tokens.Remove(this);
                }
            }
            yield return BeforeYardWait;
            ArriveInYard();
            animationDone?.Invoke();
            yield return BeforeYardWait;
            SetSize(TokenSize.InYard);
            yield return ReusableRoutine.RunEnds;
        }
    }
}
