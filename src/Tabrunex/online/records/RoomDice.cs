// The server's record names, spelt as its replies spell them.
#pragma warning disable CS8981

using Tabrunex.Match;

namespace Tabrunex.Records;

/// <summary>
/// A table's dice as the server shows them: the commitment to its seed and the match code from the join on, every
/// seat's share from the start, and the seed itself once the match is over.
/// </summary>
public sealed class RoomDice
{
    public string commitment { get; set; } = "";
    public string code { get; set; } = "";
    public string seed { get; set; } = "";
    public List<DiceShareSeen> shares { get; set; } = new();
}
