/*
 * A plain mutable row that GameRanks collects in its list; profilePic stays null until a sprite is
 * assigned.
 */
using Tabrunex.Platform;

namespace Tabrunex.Records;

/// <summary>One finishing player of a match.</summary>
public sealed class GameData
{
    public int player_index { get; set; }
    public int rank { get; set; }
    public int amount { get; set; }
    public string name { get; set; } = "";
    public int numeric_id { get; set; }
    public Sprite? profilePic { get; set; }
}
