// The server's record names, spelt as its replies spell them.
#pragma warning disable CS8981

namespace Tabrunex.Records;

/// <summary>One seat of a room.</summary>
public sealed class players
{
    public const string Joined = "JOINED";

    /// <summary>Where the server puts a token that is in its yard; 0 is the entry cell.</summary>
    public const int InYard = -1;

    public string state { get; set; } = "";
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public string profilepic { get; set; } = "";
    public int position { get; set; }
    public int life { get; set; }

    /// <summary>Dice faces 1 to 6.</summary>
    public List<int> diceRolled { get; set; } = new();
    public int bonusDice { get; set; }

    /// <summary>Each token's index along the seat's path, <see cref="InYard"/> for one in the yard.</summary>
    public List<int> tokens { get; set; } = new();
    public bool isActive { get; set; }

    public bool IsInYard(int token) => tokens[token] == InYard;
}
