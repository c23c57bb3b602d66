using Tabrunex.Platform;

namespace Tabrunex.Online.Match;

/// <summary>
/// Seats the room's players on the board once the match has started and the board is up; until
/// then the executor holds every event it has queued.
/// </summary>
public sealed class OnlineSeating : Component
{
    public BuiltMatchSeats? match { get; set; }
    public RoomAccess? lobbyController { get; set; }
    public ExecuteListningEvents? executor { get; set; }

    public override void Update()
    {
        if (executor == null || executor.Seats != null || match == null || lobbyController?.Room is not { state: "PLAYING" } room) return;
        // The board finds its turn manager and clock when it starts.
        if (match.Board.turnManager == null) return;
        var seats = new OnlineSeats(match.Board, match.Corners);
        if (!seats.SeatPlayers(room, GameDefaults.PLAYERID))
        {
            Engine.Log.Info("online match: no seat of ours in room " + room.roomCode);
            return;
        }
        executor.Seats = seats;
        executor.HandTo(match.Corners.SelectMany(c => c.token), match.Corners, match.Board.timeManager as TimerManager);
        Enabled = false;
    }
}

/// <summary>What seating needs of the built board: the match object and the scene seat at each corner.</summary>
public sealed record BuiltMatchSeats(TabruBoard Board, IReadOnlyList<Player> Corners);
