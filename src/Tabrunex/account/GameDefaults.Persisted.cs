/*
 * Keeps account details, balances, match counts and settings on the device by mapping properties
 * to fixed string keys in ScrambledPrefs. Getters and setters go through typed Read and Write
 * helpers, and each Write helper saves at once, so setting three properties saves three times.
 * Nothing is cached here except the auth token, which is also copied into the engine's Session on
 * both get and set, where MyLog looks for the text to mask. That makes AUTH_KEY depend on a
 * current engine. The key strings are the storage format: renaming one leaves the value already
 * stored under the old name unread.
 */
namespace Tabrunex;

/// <summary>The player's values kept on the device: every get re-reads the store, every set writes and saves.</summary>
public static partial class GameDefaults
{
    public static bool EMAIL_VERIFIED { get => ReadYesNo("email_verified"); set => WriteYesNo("email_verified", value); }

    public static bool MOBILE_VERIFIED { get => ReadYesNo("mobile_verified"); set => WriteYesNo("mobile_verified", value); }

    public static string APPLE_TOKEN { get => ReadText("appletoken"); set => WriteText("appletoken", value); }

    /// <summary>Setting the empty text (guest play) removes the key, so the old source does not come back.</summary>
    public static string LOGIN_FROM
    {
        get => ReadText("loginfrom");
        set
        {
            // Null takes the same path as empty text: the key is deleted, not stored as "".
            if (!string.IsNullOrEmpty(value))
            {
                WriteText("loginfrom", value);
                // Without this return the value just written would be deleted by the lines below.
                return;
            }
            // Deletion bypasses WriteText, so it has to save for itself.
            ScrambledPrefs.DeleteKey("loginfrom");
            ScrambledPrefs.Save();
        }
    }

    public static string COUNTRY_ID { get => ReadText("countryid"); set => WriteText("countryid", value); }

    public static string PROFILEPICURL { get => ReadText("profilepicurl"); set => WriteText("profilepicurl", value); }

    public static string APPLEDISPLAYNAME { get => ReadText("appleDisplayName"); set => WriteText("appleDisplayName", value); }

    public static string APPLEEMAIL { get => ReadText("appleEmail"); set => WriteText("appleEmail", value); }

    public static string APPLEUSERID { get => ReadText("appleUserId"); set => WriteText("appleUserId", value); }

    public static string PLAYERID { get => ReadText("playerid"); set => WriteText("playerid", value); }

    /// <summary>
    /// Kept as text despite its name, so no 1 or 0 conversion applies and callers compare strings.
    /// </summary>
    public static string IS_SELECTED_BOARD { get => ReadText("is_selected_board"); set => WriteText("is_selected_board", value); }

    public static int LASTCOLOR { get => ReadInt("lastcolor"); set => WriteInt("lastcolor", value); }

    public static int COOKIECOLOR { get => ReadInt("CookieColor"); set => WriteInt("CookieColor", value); }

    public static string PROFILEPIC { get => ReadText("profilepic"); set => WriteText("profilepic", value); }

    public static string USERID { get => ReadText("userid"); set => WriteText("userid", value); }

    public static string FACEBOOKID { get => ReadText("facebookid"); set => WriteText("facebookid", value); }

    public static string PUSHID { get => ReadText("pushid"); set => WriteText("pushid", value); }

    public static string USERNAME { get => ReadText("username"); set => WriteText("username", value); }

    public static string FULLNAME { get => ReadText("fullname"); set => WriteText("fullname", value); }

    public static string EMAIL { get => ReadText("email"); set => WriteText("email", value); }

    public static string PHONE { get => ReadText("phone"); set => WriteText("phone", value); }

    public static string REFCODE { get => ReadText("refcode"); set => WriteText("refcode", value); }

    /// <summary>The engine's session keeps the last token read or written, so its log can leave it out.</summary>
    public static string AUTH_KEY { get => Session.Token = ReadText("auth_key"); set => WriteText("auth_key", Session.Token = value ?? ""); }

    public static string BOARD_ID { get => ReadText("board_id"); set => WriteText("board_id", value); }

    public static string BOARD_IMAGE_URL { get => ReadText("board_image_url"); set => WriteText("board_image_url", value); }

    /// <summary>
    /// Unlike the in-memory coin and diamond balances, this amount is read from the store each
    /// time. With nothing stored it reads 0, so WALLET += 2.5 writes 2.5.
    /// </summary>
    public static float WALLET { get => ReadFloat("wallet"); set => WriteFloat("wallet", value); }

    public static float WINAMOUNT { get => ReadFloat("_winamount"); set => WriteFloat("_winamount", value); }

    public static bool VIBRATION { get => ReadYesNo("_vibration"); set => WriteYesNo("_vibration", value); }

    public static bool NOTIFICATION { get => ReadYesNo("_notification"); set => WriteYesNo("_notification", value); }

    public static bool ANIMATION { get => ReadYesNo("_animation"); set => WriteYesNo("_animation", value); }

    /// <summary>
    /// An increment is a full round trip: with 4 stored, TOTALMATCH++ reads 4, writes 5 and saves.
    /// </summary>
    public static int TOTALMATCH { get => ReadInt("total_match"); set => WriteInt("total_match", value); }

    public static int TOTALWINMATCH { get => ReadInt("total_win"); set => WriteInt("total_win", value); }

    public static string WHATSUPNO { get => ReadText("whatsupno"); set => WriteText("whatsupno", value); }

    public static string CONTACTEMAIL { get => ReadText("contactemail"); set => WriteText("contactemail", value); }

    private static string ReadText(string key)
    {
        // The call's result is ignored, so the caller receives whatever GetString put in stored
        // and gets no sign of whether the read succeeded.
        ScrambledPrefs.GetString(key, out var stored);
        return stored;
    }

    private static void WriteText(string key, string? value)
    {
        // Null is stored as empty text, so the key exists afterwards; only LOGIN_FROM removes its
        // key when emptied.
        ScrambledPrefs.SetString(key, value ?? "");
        ScrambledPrefs.Save();
    }

    private static int ReadInt(string key)
    {
        // No fallback here, unlike ReadFloat: a failed read returns the value GetInt left in
        // stored, which callers can't tell from a real number.
        ScrambledPrefs.GetInt(key, out var stored);
        return stored;
    }

    private static void WriteInt(string key, int value)
    {
        ScrambledPrefs.SetInt(key, value);
        ScrambledPrefs.Save();
    }

    /// <summary>Stored as 1 or 0; anything but 0 reads as yes, so a value failing its check is yes.</summary>
    private static bool ReadYesNo(string key)
    {
        ScrambledPrefs.GetInt(key, out var stored);
        return stored != 0;
    }

    private static void WriteYesNo(string key, bool value)
    {
        // Shares the integer format with WriteInt, and must keep 0 for no because ReadYesNo tests
        // only for non-zero.
        ScrambledPrefs.SetInt(key, value ? 1 : 0);
        ScrambledPrefs.Save();
    }

    /// <summary>An absent or altered amount reads as 0 rather than the failure mark.</summary>
    private static float ReadFloat(string key) => ScrambledPrefs.GetFloat(key, out var stored) ? stored : 0f;

    private static void WriteFloat(string key, float value)
    {
        // Stores the amount as given, with no rounding or range check, so negative values are kept
        // too.
        ScrambledPrefs.SetFloat(key, value);
        ScrambledPrefs.Save();
    }
}
