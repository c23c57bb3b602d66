using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>The set-up of the next or running match, written by the screens that start one (the current engine's).</summary>
public static class UserBoardProperty
{
    public const string LocalColorKey = "LocalColor";
    public const int Colours = 4;

    /// <summary>The current engine's set-up, which every value here reads through to.</summary>
    internal static MatchSetup Setup => Engine.Current.Services.Own<MatchSetup>();

    public static int noOfPlayer { get => Setup.Players; set => Setup.Players = value; }
    /// <summary>The match's theme id, read through to <see cref="BoardTheme.ForMatch"/>.</summary>
    public static string isSelectedBoard { get => BoardTheme.ForMatch; set => BoardTheme.PlayRoom(value); }
    public static int boardAmount { get => Setup.Amount; set => Setup.Amount = value; }
    public static string roomCode { get => Setup.RoomCode; set => Setup.RoomCode = value; }
    public static int LocalColor { get => Setup.LocalColor; set => Setup.LocalColor = value; }
    public static BoardType boardType { get => Setup.Type; set => Setup.Type = value; }

    public static bool IsOnline => boardType is BoardType.PublicBoard or BoardType.PrivateBoard;
    public static bool IsOffline => !IsOnline;

    /// <summary>The colour kept from an earlier run; a stored value that is no colour reads as the first.</summary>
    public static void ReadLocalColor(IPreferenceStore preferences)
    {
        int stored = preferences.GetInt(LocalColorKey, 0);
        LocalColor = stored is >= 0 and < Colours ? stored : 0;
    }
}
