using System.Text.Json.Nodes;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// The session of the game: build constants, web API endpoint names, the player's stored values,
/// in-memory balances, the two process-wide notifications and the log.
/// </summary>
public static partial class GameDefaults
{
    /// <summary>The version of this build, stamped by the release command (1 in a source build).</summary>
    public static readonly int VERSION = Account.Update.ReleaseStamp.Current.Version;
    public const string LogFileName = "tabrunex.log";

    public static readonly string GuestLogin, FacebookLogin, AppleLogin, GuestData, UpdateProfile, ShopDetails, GameHistory,
        PurchaseThemeTransaction, PrivacyPolicy, TermCondition, AboutGame, GameRules, TutorialGame, GetProfile,
        SetTheme, AppVersion, MatchRecord;

    static GameDefaults()
    {
        GuestLogin = "playasguest";
        FacebookLogin = "facebooklogin";
        AppleLogin = "apple_login";
        GuestData = "guest";
        UpdateProfile = "updateprofile";
        ShopDetails = "shop-details";
        GameHistory = "game_history";
        PurchaseThemeTransaction = "purchase-theme-transaction";
        PrivacyPolicy = "privacy-policy";
        TermCondition = "terms-and-condition";
        AboutGame = "about-game";
        GameRules = "how-to-play";
        TutorialGame = "tutorial-game";
        GetProfile = "getprofile";
        SetTheme = "update-theme";
        AppVersion = "app_version";
        MatchRecord = "match_record";
    }

    private static GameSettings Settings => Engine.Current.Services.Get<GameSettings>();

    /// <summary>Base address of the web API, ending with "/".</summary>
    public static string APIURL => Settings.ApiUrl;

    public static string SOCKETURL => Settings.SocketUrl;

    public static string AppStoreURL => Settings.StoreUrl;

    /// <summary>The current engine's session, which every in-memory value here reads through to.</summary>
    private static SessionState Session => Engine.Current.Services.Own<SessionState>();

    public static int coinwallet { get => Session.Coins; set => Session.Coins = value; }
    public static int diamondwallet { get => Session.Diamonds; set => Session.Diamonds = value; }
    public static Texture? profiletexture { get => Session.ProfileTexture; set => Session.ProfileTexture = value; }
    public static string DEVICEID { get => Session.DeviceId; set => Session.DeviceId = value; }

    public static int COINWALLET { get => coinwallet; set => coinwallet = value; }
    public static int DIAMONDWALLET { get => diamondwallet; set => diamondwallet = value; }
    public static Texture? PROFILETEXTURE { get => profiletexture; set => profiletexture = value; }

    public static event System.Action? OnUpdatePlayerData
    {
        add => Session.PlayerDataChanged += value;
        remove => Session.PlayerDataChanged -= value;
    }

    public static event System.Action<JsonNode?>? OnGameComplite
    {
        add => Session.GameCompleted += value;
        remove => Session.GameCompleted -= value;
    }

    /// <summary>Forgets a session token the server refused, so the next start goes to sign-in.</summary>
    public static void ClearSession()
    {
        Session.Token = "";
        ScrambledPrefs.DeleteKey("auth_key");
        ScrambledPrefs.Save();
    }

    public static void UpdatePlayerData() => Session.PlayerDataChanged?.Invoke();

    public static void GameComplete(JsonNode? node) => Session.GameCompleted?.Invoke(node);

    public static void MyLog(int number) => MyLog(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>One line to the engine's log and to the log file; the session token never appears in it.</summary>
    public static void MyLog(string text)
    {
        var token = Engine.HasCurrent ? Session.Token : "";
        var line = token.Length > 0 ? text.Replace(token, "[token]") : text;
        if (Engine.HasCurrent) Engine.Current.Log.Info(line);
        else Console.WriteLine(line);
        try { File.AppendAllText(DataFolder.File(LogFileName), line + Environment.NewLine); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>What the server suggests for a new guest.</summary>
    public static class GuessData
    {
        public static List<City> cities { get => Session.SuggestedCities; set => Session.SuggestedCities = value; }
        public static string name { get => Session.SuggestedName; set => Session.SuggestedName = value; }
        public static string id { get => Session.SuggestedId; set => Session.SuggestedId = value; }
        public static List<string> ProfilePicUrl { get => Session.SuggestedPictures; set => Session.SuggestedPictures = value; }
    }

    public sealed record City
    {
        public string id { get; init; } = "";
        public string flag { get; init; } = "";
        public string name { get; init; } = "";
        public string phonecode { get; init; } = "";
    }
}
