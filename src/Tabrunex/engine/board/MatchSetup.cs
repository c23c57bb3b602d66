namespace Tabrunex;

/// <summary>One engine's set-up of the next or running match, read through <see cref="UserBoardProperty"/> and <see cref="BoardTheme"/>.</summary>
public sealed class MatchSetup
{
    public int Players = 2;
    public int Amount;
    public string RoomCode = "";
    public int LocalColor;
    public BoardType Type = BoardType.PassAndPlay;
    public string Theme = "";
}
