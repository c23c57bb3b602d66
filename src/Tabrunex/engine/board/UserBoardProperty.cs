using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>The set-up of the next or running match, written by the screens that start one.</summary>
public static class UserBoardProperty
{
    public const string LocalColorKey = "LocalColor";
    public const int Colours = 4;

    public static int noOfPlayer { get; set; } = 2;
    /// <summary>The match's theme id, read through to <see cref="BoardTheme.ForMatch"/>.</summary>
    public static string isSelectedBoard { get => BoardTheme.ForMatch; set => BoardTheme.PlayRoom(value); }
    public static int boardAmount { get; set; }
    public static string roomCode { get; set; } = "";
    public static int LocalColor { get; set; }
    public static BoardType boardType { get; set; } = BoardType.PassAndPlay;

    public static bool IsOnline => boardType is BoardType.PublicBoard or BoardType.PrivateBoard;
    public static bool IsOffline => !IsOnline;

    /// <summary>The colour kept from an earlier run; a stored value that is no colour reads as the first.</summary>
    public static void ReadLocalColor(IPreferenceStore preferences)
    {
        int stored = preferences.GetInt(LocalColorKey, 0);
        LocalColor = stored is >= 0 and < Colours ? stored : 0;
    }
}
