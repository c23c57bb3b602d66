namespace Tabrunex.Match;

/// <summary>
/// Dice values. The match core and the server count pips (1..6); the seats, tokens and rule blocks
/// keep a die as its face index (0..5). This is the one place that turns one into the other.
/// </summary>
public static class Pips
{
    public const int Six = 6;

    /// <summary>A six as a face index.</summary>
    public const int SixFace = Six - 1;

    public static int FromFace(int face) => face + 1;

    public static int ToFace(int pips) => pips - 1;
}
