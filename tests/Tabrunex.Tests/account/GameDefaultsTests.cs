/*
 * Checks the stored settings of GameDefaults together with its notifications, log and server
 * settings. Values pass from a GameDefaults property through ScrambledPrefs into the preference
 * store registered with the engine, and the tests look at either end of that path. The constructor
 * gives each test a fresh folder and store and sets the device key again, because both the
 * registered services and the key are reached through static members.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tabrunex.Platform;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Account;

public class GameDefaultsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Kept as a field so that tests can read or alter the raw stored text without passing through
    /// ScrambledPrefs.
    /// </summary>
    private readonly FilePreferenceStore store;

    public GameDefaultsTests()
    {
        store = new FilePreferenceStore(Path.Combine(TestDataFolder.Fresh(), FilePreferenceStore.FileName));
        host.Engine.Services.Set<IPreferenceStore>(store);
        // The key has to be set before a value is written, since values are checked against it on
        // reading, and an earlier test may have left another one.
        ScrambledPrefs.SetKey("device-under-test");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_reads_empty_values()
    {
        Assert.Equal("", GameDefaults.AUTH_KEY);
        Assert.Equal("", GameDefaults.LOGIN_FROM);
        Assert.Equal(0, GameDefaults.TOTALMATCH);
        Assert.False(GameDefaults.NOTIFICATION);
        Assert.Equal(0f, GameDefaults.WALLET);
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_are_stored_scrambled()
    {
        GameDefaults.USERNAME = "Ada Lovelace";
        GameDefaults.TOTALMATCH = 7;
        GameDefaults.VIBRATION = true;
        GameDefaults.WINAMOUNT = 12.5f;

        // A second store opened on the same file replaces the first, so the values read below come
        // from disk and not from the first store's memory.
        host.Engine.Services.Set<IPreferenceStore>(new FilePreferenceStore(store.FilePath));
        Assert.Equal("Ada Lovelace", GameDefaults.USERNAME);
        Assert.Equal(7, GameDefaults.TOTALMATCH);
        Assert.True(GameDefaults.VIBRATION);
        Assert.Equal(12.5f, GameDefaults.WINAMOUNT);

        var stored = store.GetString("username");
        Assert.DoesNotContain("Ada", stored);
        // Base64 alone would also hide the name from a plain search, so the decoded bytes are
        // searched as well.
        Assert.DoesNotContain("Ada", Encoding.UTF8.GetString(Convert.FromBase64String(stored)));
        Assert.DoesNotContain("Ada", File.ReadAllText(store.FilePath));
    }

    /// <summary>Every stored value under the key name an installed game already uses, with the text kept for it.</summary>
    public static TheoryData<string, System.Action, Func<object>, string> StoredKeys => new()
    {
        { "appletoken", () => GameDefaults.APPLE_TOKEN = "v", () => GameDefaults.APPLE_TOKEN, "v" },
        { "loginfrom", () => GameDefaults.LOGIN_FROM = "v", () => GameDefaults.LOGIN_FROM, "v" },
        { "countryid", () => GameDefaults.COUNTRY_ID = "v", () => GameDefaults.COUNTRY_ID, "v" },
        { "profilepicurl", () => GameDefaults.PROFILEPICURL = "v", () => GameDefaults.PROFILEPICURL, "v" },
        { "appleDisplayName", () => GameDefaults.APPLEDISPLAYNAME = "v", () => GameDefaults.APPLEDISPLAYNAME, "v" },
        { "appleEmail", () => GameDefaults.APPLEEMAIL = "v", () => GameDefaults.APPLEEMAIL, "v" },
        { "appleUserId", () => GameDefaults.APPLEUSERID = "v", () => GameDefaults.APPLEUSERID, "v" },
        { "playerid", () => GameDefaults.PLAYERID = "v", () => GameDefaults.PLAYERID, "v" },
        { "is_selected_board", () => GameDefaults.IS_SELECTED_BOARD = "v", () => GameDefaults.IS_SELECTED_BOARD, "v" },
        { "profilepic", () => GameDefaults.PROFILEPIC = "v", () => GameDefaults.PROFILEPIC, "v" },
        { "userid", () => GameDefaults.USERID = "v", () => GameDefaults.USERID, "v" },
        { "facebookid", () => GameDefaults.FACEBOOKID = "v", () => GameDefaults.FACEBOOKID, "v" },
        { "pushid", () => GameDefaults.PUSHID = "v", () => GameDefaults.PUSHID, "v" },
        { "username", () => GameDefaults.USERNAME = "v", () => GameDefaults.USERNAME, "v" },
        { "fullname", () => GameDefaults.FULLNAME = "v", () => GameDefaults.FULLNAME, "v" },
        { "email", () => GameDefaults.EMAIL = "v", () => GameDefaults.EMAIL, "v" },
        { "phone", () => GameDefaults.PHONE = "v", () => GameDefaults.PHONE, "v" },
        { "refcode", () => GameDefaults.REFCODE = "v", () => GameDefaults.REFCODE, "v" },
        { "auth_key", () => GameDefaults.AUTH_KEY = "v", () => GameDefaults.AUTH_KEY, "v" },
        { "board_id", () => GameDefaults.BOARD_ID = "v", () => GameDefaults.BOARD_ID, "v" },
        { "board_image_url", () => GameDefaults.BOARD_IMAGE_URL = "v", () => GameDefaults.BOARD_IMAGE_URL, "v" },
        { "whatsupno", () => GameDefaults.WHATSUPNO = "v", () => GameDefaults.WHATSUPNO, "v" },
        { "contactemail", () => GameDefaults.CONTACTEMAIL = "v", () => GameDefaults.CONTACTEMAIL, "v" },
        { "lastcolor", () => GameDefaults.LASTCOLOR = 4, () => GameDefaults.LASTCOLOR, "4" },
        { "CookieColor", () => GameDefaults.COOKIECOLOR = 4, () => GameDefaults.COOKIECOLOR, "4" },
        { "total_match", () => GameDefaults.TOTALMATCH = 4, () => GameDefaults.TOTALMATCH, "4" },
        { "total_win", () => GameDefaults.TOTALWINMATCH = 4, () => GameDefaults.TOTALWINMATCH, "4" },
        { "email_verified", () => GameDefaults.EMAIL_VERIFIED = true, () => GameDefaults.EMAIL_VERIFIED, "1" },
        { "mobile_verified", () => GameDefaults.MOBILE_VERIFIED = true, () => GameDefaults.MOBILE_VERIFIED, "1" },
        { "_vibration", () => GameDefaults.VIBRATION = true, () => GameDefaults.VIBRATION, "1" },
        { "_notification", () => GameDefaults.NOTIFICATION = true, () => GameDefaults.NOTIFICATION, "1" },
        { "_animation", () => GameDefaults.ANIMATION = true, () => GameDefaults.ANIMATION, "1" },
        { "wallet", () => GameDefaults.WALLET = 2.5f, () => GameDefaults.WALLET, "2.5" },
        { "_winamount", () => GameDefaults.WINAMOUNT = 2.5f, () => GameDefaults.WINAMOUNT, "2.5" },
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void Each_value_is_stored_under_its_key(string key, System.Action write, Func<object> read, string storedText)
    {
        // The value before writing is the default of an empty store. A row must therefore write
        // something different from the default, or the last assertion fails: false for a flag or 0
        // for a number would not do.
        var before = read();
        write();
        // Reading through ScrambledPrefs gives the unscrambled text, which pins the key name and
        // the text format together: true is kept as "1" and 2.5f as "2.5".
        Assert.True(ScrambledPrefs.GetString(key, out var text));
        Assert.Equal(storedText, text);
        Assert.NotEqual(before, read());
    }

    [Fact]
    public void Altered_values_read_as_failures()
    {
        GameDefaults.USERNAME = "Ada";
        GameDefaults.TOTALMATCH = 3;
        GameDefaults.NOTIFICATION = false;
        foreach (var key in new[] { "username", "total_match", "_notification" })
        {
            var bytes = Convert.FromBase64String(store.GetString(key));
            // Flipping one bit of the last byte leaves valid Base64 of the same length, so it is
            // the check of the content that fails and not the decoding.
            bytes[^1] ^= 1;
            store.SetString(key, Convert.ToBase64String(bytes));
        }
        Assert.Equal("", GameDefaults.USERNAME);
        // A damaged number reads as -1, which sets it apart from a missing one, read as 0.
        Assert.Equal(-1, GameDefaults.TOTALMATCH);
        // False was stored, yet the damaged flag reads true, while a missing flag reads false.
        Assert.True(GameDefaults.NOTIFICATION);
    }

    [Fact]
    public void A_value_written_on_another_device_fails_its_check()
    {
        GameDefaults.PLAYERID = "abc123";
        // Changing the key stands for moving the file to another device: the stored text is
        // untouched, but its check no longer passes and the out value is empty.
        ScrambledPrefs.SetKey("another-device");
        Assert.False(ScrambledPrefs.GetString("playerid", out var value));
        Assert.Equal("", value);
    }

    [Fact]
    public void An_empty_text_keeps_the_stored_value_except_for_the_login_source()
    {
        GameDefaults.APPLEEMAIL = "a@example.org";
        // Assigning an empty text is ignored here, so a reply without an address cannot wipe the
        // known one.
        GameDefaults.APPLEEMAIL = "";
        Assert.Equal("a@example.org", GameDefaults.APPLEEMAIL);

        GameDefaults.LOGIN_FROM = "fb";
        GameDefaults.LOGIN_FROM = "";
        Assert.Equal("", GameDefaults.LOGIN_FROM);
        // For the login source an empty text removes the key altogether; reopening the file shows
        // that the removal was also written to disk.
        Assert.False(new FilePreferenceStore(store.FilePath).HasKey("loginfrom"));
    }

    [Fact]
    public void Setting_the_wins_leaves_the_match_count()
    {
        // The two counters have separate keys, so writing 3 wins after 5 matches must leave the 5
        // alone.
        GameDefaults.TOTALMATCH = 5;
        GameDefaults.TOTALWINMATCH = 3;
        Assert.Equal(5, GameDefaults.TOTALMATCH);
        Assert.Equal(3, GameDefaults.TOTALWINMATCH);
    }

    [Fact]
    public void Notifications_can_be_raised_without_subscribers()
    {
        // Nothing is subscribed by this test yet, so these two calls pass simply by not throwing.
        GameDefaults.GameComplete(JsonNode.Parse("{}"));
        GameDefaults.UpdatePlayerData();
        int raised = 0;
        System.Action handler = () => raised++;
        GameDefaults.OnUpdatePlayerData += handler;
        GameDefaults.UpdatePlayerData();
        GameDefaults.OnUpdatePlayerData -= handler;
        GameDefaults.UpdatePlayerData();
        // Three updates were raised, but the handler was attached during the second alone, so the
        // count is 1.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_log_never_shows_the_session_token()
    {
        GameDefaults.AUTH_KEY = "secret-token-42";
        // The token is set first because the log replaces the current AUTH_KEY wherever it occurs
        // in a line. The rest of the line must survive, with "[token]" in its place.
        GameDefaults.MyLog("reply {\"token\":\"secret-token-42\"}");
        GameDefaults.MyLog(7);
        Assert.Contains("reply {\"token\":\"[token]\"}", host.Log.Lines);
        Assert.Contains("7", host.Log.Lines);
        // The log goes to a file as well as to the host's lines, so the file is searched
        // separately.
        Assert.DoesNotContain("secret-token-42", File.ReadAllText(DataFolder.File(GameDefaults.LogFileName)));
    }

    [Fact]
    public void Server_addresses_come_from_the_settings()
    {
        // The trailing slash lets a route name be appended directly to the address.
        Assert.EndsWith("/", GameDefaults.APIURL);
        Assert.Equal(host.Engine.Services.Get<GameSettings>().SocketUrl, GameDefaults.SOCKETURL);
        Assert.Equal("playasguest", GameDefaults.GuestLogin);
        Assert.Equal("app_version", GameDefaults.AppVersion);
    }
}
