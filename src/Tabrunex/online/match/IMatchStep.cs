namespace Tabrunex.Online.Match;

/// <summary>Plays one queued server event on the board.</summary>
public interface IMatchStep
{
    StepEnd Play(MatchPacket packet, ExecuteListningEvents executor);
}
