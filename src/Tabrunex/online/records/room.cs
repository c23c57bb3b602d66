// The server's record names, spelt as its replies spell them.
#pragma warning disable CS8981

namespace Tabrunex.Records;

/// <summary>One table as the server keeps it.</summary>
public sealed class room
{
    public string roomCode { get; set; } = "";
    public string gameMode { get; set; } = "";
    public int roomFee { get; set; }
    public int roomSize { get; set; }
    public string createdAt { get; set; } = "";
    public string state { get; set; } = "";
    public int currentTurnPosition { get; set; }

    /// <summary>Milliseconds since 1970-01-01 UTC: past the 32-bit range.</summary>
    public long currentTurnStarted { get; set; }

    /// <summary>"ROLL" or "MOVE".</summary>
    public string curerntTurnMode { get; set; } = "";
    public List<players> players { get; set; } = new();

    /// <summary>In a "MOVE" turn, the values (pips) still to move with; empty otherwise.</summary>
    public List<int> currentTurnValues { get; set; } = new();

    /// <summary>Milliseconds left on the server's turn clock; the time shown comes from this, not from the device clock.</summary>
    public int currentTurnMsLeft { get; set; }

    /// <summary>The commitment to the dice's seed and, once the match runs, every seat's share; none from an older server.</summary>
    public RoomDice? dice { get; set; }
}
