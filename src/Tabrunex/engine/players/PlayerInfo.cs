namespace Tabrunex;

/// <summary>The server's record of the player in a seat, as far as the seat's panel reads it.</summary>
public sealed record PlayerInfo
{
    public const string Joined = "JOINED";

    public string state { get; init; } = "";
    public string name { get; init; } = "";
    public string profilepic { get; init; } = "";
}
