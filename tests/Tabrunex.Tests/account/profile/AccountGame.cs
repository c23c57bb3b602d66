using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Platform;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Account.Profile;

/// <summary>The game signed in as a new guest of a real server, its wallets from the server, on the lobby of its main screen.</summary>
public sealed class AccountGame : IDisposable
{
    public const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public AccountGame(RealServer server, string name = "Tester", Action<Tabrunex.Platform.Engine>? services = null)
    {
        Server = server;
        Online = new OnlineHost(server);
        services?.Invoke(Engine);
        GameDefaults.IS_SELECTED_BOARD = "";
        GameDefaults.profiletexture = null;
        // The history lists the offline matches kept on this machine too: a fresh game has played none.
        File.Delete(Tabrunex.Replay.LocalMatchRecords.FilePath);
        Online.SignInGuest(name);
        var profile = Online.Finish(WebApi.GetWithToken(GameDefaults.GetProfile)).Data();
        GameDefaults.USERNAME = profile.Text("name");
        GameDefaults.coinwallet = profile.Int("coin_wallet");
        GameDefaults.diamondwallet = profile.Int("diamond_wallet");
        Online.OpenLobby(Lobby);
    }

    public RealServer Server { get; set; }
    public OnlineHost Online { get; }
    public HeadlessHost Host => Online.Host;
    public Tabrunex.Platform.Engine Engine => Online.Engine;

    public static string Panel(string screen) => $"MainScreen/{screen}/Canvas/ViewContent/SafeArea/Panel/";

    public bool Until(Func<bool> condition, double realSeconds = 20) => Online.StepUntil(condition, realSeconds);

    public bool Busy => LoadingView.Instance is { IsShown: true };

    /// <summary>What covers the screen and the last log lines, for a failure's message.</summary>
    public string Screen()
    {
        var box = ModalView.instance;
        string message = box is { IsVisible: true } ? box.txtDescription?.text ?? "" : "none";
        return $"busy {Busy}, message {message}, no-connection panel {Tabrunex.Online.CheckInternet.Instance?.IsShowing}, " +
            $"scene {Engine.Scenes.ActiveSceneName}; log:\n" + string.Join("\n", Host.Log.Lines.TakeLast(15));
    }

    /// <summary>
    /// Taps and lets the screen answer: a slide ends, and the reply of the endpoint the tap asks
    /// (when one is named) has come and been handled.
    /// </summary>
    public void Tap(string path, string? endpoint = null)
    {
        int before = endpoint == null ? 0 : Sent(endpoint);
        Online.Tap(path);
        Host.Advance(0.4f);
        if (endpoint != null) Assert.True(Until(() => Sent(endpoint) > before), endpoint + " was not answered after tapping " + path);
        Host.Step(2);
    }

    public string? Toast(string expected)
    {
        Until(() => ToastMessage.Instance?.Showing == expected);
        return ToastMessage.Instance?.Showing;
    }

    /// <summary>How many replies of an endpoint the game logged: one per request it sent.</summary>
    public int Sent(string endpoint) => Host.Log.Lines.Count(l => l.Contains(" response code " + endpoint + " ") || l.StartsWith(endpoint + " failed"));

    /// <summary>The server's "data" for this account, asked through the API beside the game.</summary>
    public JsonNode Ask(string endpoint) => AskAs(GameDefaults.AUTH_KEY, endpoint);

    public JsonNode AskAs(string token, string endpoint)
    {
        var body = Http.GetFromJsonAsync<JsonObject>(Server.ApiUrl + endpoint + "?token=" + Uri.EscapeDataString(token)).GetAwaiter().GetResult()!;
        Assert.True((int?)body["status"] == 1, endpoint + ": " + body.ToJsonString());
        return body["data"]!;
    }

    public static byte[] Download(string url) => Http.GetByteArrayAsync(url).GetAwaiter().GetResult();

    /// <summary>The session and the preferences are the host's own and go with it.</summary>
    public void Dispose() => Online.Dispose();
}
