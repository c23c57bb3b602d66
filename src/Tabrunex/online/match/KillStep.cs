/*
 * Starts the walk home of each captured token the server lists and reports whether any walk began.
 */
namespace Tabrunex.Online.Match;

/// <summary>"tokenKilled": each captured token walks back to its yard.</summary>
public sealed class KillStep : IMatchStep
{
    public StepEnd Play(MatchPacket packet, ExecuteListningEvents executor)
    {
        SoundManager.Instance?.PlayPlayerKill();
        if (packet.Payload["tokensKilled"] is not System.Text.Json.Nodes.JsonArray killed) return StepEnd.Done;
        var end = StepEnd.Done;
        foreach (var entry in killed)
        {
            if (entry is not System.Text.Json.Nodes.JsonObject o) continue;
            // Wrapping the entry as a packet lends it the tolerant readings, where a missing index
            // counts as 0.
            var kill = new MatchPacket(packet.Name, o);
            if (executor.Seats!.Seat(kill.Tolerant("playerIndex")) is not { } seat) continue;
            int index = kill.Tolerant("tokenIndex");
            // An entry whose token isn't drawn on the track starts no walk and leaves the result
            // unchanged.
            if (index < 0 || index >= seat.token.Count || !seat.token[index].IsDrawnOnTrack) continue;
            seat.token[index].ReturnHomeMultiplayer(index);
            // One walk is enough: two entries skipped and one played still give Animating.
            end = StepEnd.Animating;
        }
        return end;
    }
}
