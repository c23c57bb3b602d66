using Tabrunex.Match;
using Tabrunex.Records;
using Tabrunex.Ui.Match;

namespace Tabrunex.Online.Match;

/// <summary>
/// Sets the board exactly to a room record of the server: every token in its yard, on its cell or
/// finished, the cells' lists made again, the lives shown, and the turn with its time left.
/// </summary>
public static class BoardRebuild
{
    /// <summary>The turn clock shows 30 seconds for 33 of real time.</summary>
    public const float MsPerShownSecond = 1100f;

    public static void Apply(room room, ExecuteListningEvents executor, PlayAreaEventListning listener)
    {
        var seats = executor.Seats!;
        // The record already holds everything these events would have shown.
        listener.gmaePlayListningEvents.Clear();
        executor.CancelLocalAction();
        var cells = seats.Corners.SelectMany(c => c.way.way).Distinct()
            .Select(t => t.GameObject.GetComponent<GridElement>()).OfType<GridElement>().ToList();
        foreach (var cell in cells)
        {
            cell.Players.Clear();
            cell.tokens.Clear();
        }
        foreach (var seat in seats.Seated.ToList())
        {
            var entry = room.players.FirstOrDefault(p => p.position == seat.Id);
            if (entry == null) continue;
            for (int k = 0; k < seat.token.Count && k < entry.tokens.Count; k++) Place(seat, seat.token[k], entry.tokens[k], seats.Track.Finish);
            ShowLives(seat, entry.life);
            if (entry.state != players.Joined) PlayAreaEventListning.ShowLeft(seat);
        }
        foreach (var cell in cells)
            if (cell.Transform.childCount > 0) SetChild.Instance?.SetGridChild(cell);
        RestoreTurn(room, executor);
    }

    private static void Place(Player seat, Token token, int position, int finish)
    {
        token.StopAllCoroutines();
        token.CancelAllCalls();
        token.Engine.Tweens.Kill(token.Transform);
        token.Transform.LocalScale = System.Numerics.Vector2.One;
        token.isActive = false;
        token.movableValues.Clear();
        token.player = seat;
        int at = position < 0 || position >= seat.way.way.Count ? Track.Yard : position;
        seat.match!.Place(new TokenRef(seat.Corner, token.tokenId), at);
        token.isWin = at == finish;
        token.ShowWhereItStands();
        if (at == Track.Yard) return;
        var cell = seat.way.way[at].GameObject.GetComponent<GridElement>()!;
        cell.Players.Add(seat);
        cell.tokens.Add(token);
    }

    /// <summary>Lives left as the server counts them: that many marks lit, the rest spent.</summary>
    private static void ShowLives(Player seat, int lives)
    {
        seat.match!.SetLives(seat.Corner, lives);
        seat.playerUiData.ShowLives();
    }

    private static void RestoreTurn(room room, ExecuteListningEvents executor)
    {
        var seats = executor.Seats!;
        if (seats.Seat(room.currentTurnPosition) is not { } seat || room.curerntTurnMode is not ("ROLL" or "MOVE")) return;
        // Milliseconds become shown seconds: 16500 left gives 15, and a negative remainder counts
        // as 0.
        executor.GiveTurn(seat, Math.Max(0, room.currentTurnMsLeft) / MsPerShownSecond);
        var entry = room.players.First(p => p.position == seat.Id);
        bool local = seats.IsLocal(seat.Id);
        if (room.curerntTurnMode == "ROLL")
        {
            // Dice values are stored zero-based, so a rolled 6 becomes 5; with fewer than two
            // values only the turn and its clock are restored.
            if (entry.diceRolled is not [int first, int second, ..]) return;
            seat.diceManager.firstValue = first - 1;
            seat.diceManager.secondValue = second - 1;
            if (!local) return;
            executor.isLocalPlayerTurn = true;
            seat.ActiveDices();
            // OfferMoves returns LocalPlayer only when a move exists; otherwise it has already
            // asked for a resync, and no wait begins.
            executor.WaitForLocal("ROLL");
        }
        else if (local && room.currentTurnValues.Count > 0 && MoveStep.OfferMoves(executor, seat, room.currentTurnValues) == StepEnd.LocalPlayer)
            executor.WaitForLocal("MOVE");
    }
}
