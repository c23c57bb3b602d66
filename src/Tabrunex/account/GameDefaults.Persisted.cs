/*
 * Exposes the player's account details, settings, amounts and match counts as static properties
 * over ScrambledPrefs. Each property pairs a fixed key with a backing field and hands both to the
 * read or write helper for its type. The helpers fill the field on the way, but a getter does not
 * answer from it without asking the store first. Yes/no values travel as integers, and LOGIN_FROM
 * alone has a setter that can delete its key.
 */
namespace Tabrunex;

/// <summary>The player's values kept on the device: every get re-reads the store, every set writes and saves.</summary>
public static partial class GameDefaults
{
    /// <summary>
    /// Receives the value last read or written. The getter overwrites it before returning, so its
    /// initial value does not act as a default for callers.
    /// </summary>
    private static bool email_verified;
    public static bool EMAIL_VERIFIED { get => ReadYesNo("email_verified", ref email_verified); set => WriteYesNo("email_verified", ref email_verified, value); }

    private static bool mobile_verified;
    public static bool MOBILE_VERIFIED { get => ReadYesNo("mobile_verified", ref mobile_verified); set => WriteYesNo("mobile_verified", ref mobile_verified, value); }

    private static string apple_token = "";
    /// <summary>
    /// Keys do not follow from the property names: compare "appletoken", "appleDisplayName",
    /// "CookieColor" and "_winamount". Changing one cuts the property off from what is already
    /// stored under the old key.
    /// </summary>
    public static string APPLE_TOKEN { get => ReadText("appletoken", ref apple_token); set => WriteText("appletoken", ref apple_token, value); }

    private static string login_from = "";
    /// <summary>Setting the empty text (guest play) removes the key, so the old source does not come back.</summary>
    public static string LOGIN_FROM
    {
        get => ReadText("loginfrom", ref login_from);
        set
        {
            // Null counts as empty here and also leads to the removal below.
            if (!string.IsNullOrEmpty(value))
            {
                WriteText("loginfrom", ref login_from, value);
                return;
            }
            // The copy is cleared along with the key so that the two agree.
            login_from = "";
            ScrambledPrefs.DeleteKey("loginfrom");
            // Removing a key needs a save of its own, since this path does not go through
            // WriteText.
            ScrambledPrefs.Save();
        }
    }

    private static string country_id = "";
    public static string COUNTRY_ID { get => ReadText("countryid", ref country_id); set => WriteText("countryid", ref country_id, value); }

    private static string profilepicurl = "";
    /// <summary>
    /// Separate from PROFILEPIC, which has its own key; setting one leaves the other as it was.
    /// </summary>
    public static string PROFILEPICURL { get => ReadText("profilepicurl", ref profilepicurl); set => WriteText("profilepicurl", ref profilepicurl, value); }

    private static string appledisplayname = "";
    public static string APPLEDISPLAYNAME { get => ReadText("appleDisplayName", ref appledisplayname); set => WriteText("appleDisplayName", ref appledisplayname, value); }

    private static string appleemail = "";
    /// <summary>
    /// EMAIL, APPLEEMAIL and CONTACTEMAIL are three independent values, and nothing here copies one
    /// to another.
    /// </summary>
    public static string APPLEEMAIL { get => ReadText("appleEmail", ref appleemail); set => WriteText("appleEmail", ref appleemail, value); }

    private static string appleuserid = "";
    public static string APPLEUSERID { get => ReadText("appleUserId", ref appleuserid); set => WriteText("appleUserId", ref appleuserid, value); }

    private static string playerid = "";
    /// <summary>
    /// Stored apart from USERID, under a different key, so code that changes the player has to set
    /// each one it relies on.
    /// </summary>
    public static string PLAYERID { get => ReadText("playerid", ref playerid); set => WriteText("playerid", ref playerid, value); }

    private static string is_selected_board = "";
    /// <summary>
    /// Text in spite of its name: it passes through ReadText and WriteText, so no conversion to 1
    /// or 0 takes place and callers get the stored words back.
    /// </summary>
    public static string IS_SELECTED_BOARD { get => ReadText("is_selected_board", ref is_selected_board); set => WriteText("is_selected_board", ref is_selected_board, value); }

    private static int lastcolor;
    /// <summary>
    /// The number is stored as given, with no range check, so a caller using it as an index or enum
    /// value has to check it first.
    /// </summary>
    public static int LASTCOLOR { get => ReadInt("lastcolor", ref lastcolor); set => WriteInt("lastcolor", ref lastcolor, value); }

    private static int cookiecolor;
    public static int COOKIECOLOR { get => ReadInt("CookieColor", ref cookiecolor); set => WriteInt("CookieColor", ref cookiecolor, value); }

    private static string profilepic = "";
    public static string PROFILEPIC { get => ReadText("profilepic", ref profilepic); set => WriteText("profilepic", ref profilepic, value); }

    private static string userid = "";
    public static string USERID { get => ReadText("userid", ref userid); set => WriteText("userid", ref userid, value); }

    private static string facebookid = "";
    public static string FACEBOOKID { get => ReadText("facebookid", ref facebookid); set => WriteText("facebookid", ref facebookid, value); }

    private static string pushid = "";
    public static string PUSHID { get => ReadText("pushid", ref pushid); set => WriteText("pushid", ref pushid, value); }

    private static string username = "";
    public static string USERNAME { get => ReadText("username", ref username); set => WriteText("username", ref username, value); }

    private static string fullname = "";
    public static string FULLNAME { get => ReadText("fullname", ref fullname); set => WriteText("fullname", ref fullname, value); }

    private static string email = "";
    public static string EMAIL { get => ReadText("email", ref email); set => WriteText("email", ref email, value); }

    private static string phone = "";
    public static string PHONE { get => ReadText("phone", ref phone); set => WriteText("phone", ref phone, value); }

    private static string refcode = "";
    public static string REFCODE { get => ReadText("refcode", ref refcode); set => WriteText("refcode", ref refcode, value); }

    private static string auth_key = "";
    /// <summary>
    /// Setting this to empty stores an empty text under the key; it does not remove the key as
    /// LOGIN_FROM does.
    /// </summary>
    public static string AUTH_KEY { get => ReadText("auth_key", ref auth_key); set => WriteText("auth_key", ref auth_key, value); }

    private static string board_id = "";
    public static string BOARD_ID { get => ReadText("board_id", ref board_id); set => WriteText("board_id", ref board_id, value); }

    private static string board_image_url = "";
    public static string BOARD_IMAGE_URL { get => ReadText("board_image_url", ref board_image_url); set => WriteText("board_image_url", ref board_image_url, value); }

    private static float wallet;
    /// <summary>
    /// A result of 0 can mean an empty wallet or an amount that could not be read, because
    /// ReadFloat turns a failed read into 0. Callers cannot tell the two apart from this value.
    /// </summary>
    public static float WALLET { get => ReadFloat("wallet", ref wallet); set => WriteFloat("wallet", ref wallet, value); }

    private static float winamount;
    public static float WINAMOUNT { get => ReadFloat("_winamount", ref winamount); set => WriteFloat("_winamount", ref winamount, value); }

    private static bool vibration;
    /// <summary>
    /// Goes through the yes/no helpers, so the store holds an integer under this key. Code reading
    /// the key directly must use GetInt.
    /// </summary>
    public static bool VIBRATION { get => ReadYesNo("_vibration", ref vibration); set => WriteYesNo("_vibration", ref vibration, value); }

    private static bool notification;
    public static bool NOTIFICATION { get => ReadYesNo("_notification", ref notification); set => WriteYesNo("_notification", ref notification, value); }

    private static bool animation;
    public static bool ANIMATION { get => ReadYesNo("_animation", ref animation); set => WriteYesNo("_animation", ref animation, value); }

    private static int totalmatch;
    /// <summary>
    /// Adding one through the property reads the stored count and then writes and saves the new
    /// one. TOTALWINMATCH is a separate count, and nothing here keeps the two in step.
    /// </summary>
    public static int TOTALMATCH { get => ReadInt("total_match", ref totalmatch); set => WriteInt("total_match", ref totalmatch, value); }

    private static int totalwinmatch;
    public static int TOTALWINMATCH { get => ReadInt("total_win", ref totalwinmatch); set => WriteInt("total_win", ref totalwinmatch, value); }

    private static string whatsupno = "";
    public static string WHATSUPNO { get => ReadText("whatsupno", ref whatsupno); set => WriteText("whatsupno", ref whatsupno, value); }

    private static string contactemail = "";
    public static string CONTACTEMAIL { get => ReadText("contactemail", ref contactemail); set => WriteText("contactemail", ref contactemail, value); }

    /// <summary>
    /// The backing field is passed straight on as the out argument, so the store must assign it and
    /// an older copy cannot survive a failed read. Whatever text the store supplies in that case is
    /// what the caller gets.
    /// </summary>
    private static string ReadText(string key, ref string copy)
    {
        ScrambledPrefs.GetString(key, out copy);
        return copy;
    }

    private static void WriteText(string key, ref string copy, string? value)
    {
        // Null becomes the empty text, so neither the copy nor the store is given a null.
        copy = value ?? "";
        ScrambledPrefs.SetString(key, copy);
        ScrambledPrefs.Save();
    }

    /// <summary>
    /// Sets no default of its own: for a missing key the caller gets the number GetInt puts in its
    /// out argument. ReadFloat differs by replacing it with 0.
    /// </summary>
    private static int ReadInt(string key, ref int copy)
    {
        ScrambledPrefs.GetInt(key, out copy);
        return copy;
    }

    private static void WriteInt(string key, ref int copy, int value)
    {
        copy = value;
        ScrambledPrefs.SetInt(key, value);
        // Each write saves on its own, so setting several properties in a row saves once for each.
        ScrambledPrefs.Save();
    }

    /// <summary>Stored as 1 or 0; anything but 0 reads as yes, so a value failing its check is yes.</summary>
    private static bool ReadYesNo(string key, ref bool copy)
    {
        ScrambledPrefs.GetInt(key, out var stored);
        // A stored 1 or 2 reads as true, and only 0 as false.
        copy = stored != 0;
        return copy;
    }

    private static void WriteYesNo(string key, ref bool copy, bool value)
    {
        copy = value;
        // Writes just the two numbers, so a value set here reads back unchanged through ReadYesNo.
        ScrambledPrefs.SetInt(key, value ? 1 : 0);
        ScrambledPrefs.Save();
    }

    /// <summary>An absent or altered amount reads as 0 rather than the failure mark.</summary>
    private static float ReadFloat(string key, ref float copy)
    {
        // The result of GetFloat decides, not the number: when it is false, the out value is
        // dropped and 0 goes into both the copy and the answer. Returning the out value unchecked
        // would let the failure mark pass as an amount.
        copy = ScrambledPrefs.GetFloat(key, out var stored) ? stored : 0f;
        return copy;
    }

    /// <summary>
    /// Stores the amount as given. A 0 written here later reads the same as a missing amount.
    /// </summary>
    private static void WriteFloat(string key, ref float copy, float value)
    {
        copy = value;
        ScrambledPrefs.SetFloat(key, value);
        ScrambledPrefs.Save();
    }
}
