namespace Tabrunex.Online.Match;

/// <summary>How a played event leaves the executor.</summary>
public enum StepEnd
{
    /// <summary>Nothing runs on: the next event may start on the next frame.</summary>
    Done,

    /// <summary>A token or dice animation runs and clears the busy flag when it ends.</summary>
    Animating,

    /// <summary>The local player is to roll or move; the server's next event ends the wait if they do not.</summary>
    LocalPlayer,
}
