using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Tests.Online.Match;

/// <summary>A real server in test mode: known dice, tables that start soon after they fill or filled by computer players who act at once.</summary>
public sealed class MatchServer : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public RealServer Server { get; } = new(new Dictionary<string, string>
    {
        ["TEST_MODE"] = "true",
        ["DICE_SEED"] = "20261223",
        ["PUBLIC_WAIT_MS"] = "5000",
        // Time for the waiting room to open before a full table starts.
        ["FULL_TABLE_START_MS"] = "500",
        ["BOT_DELAY_MS"] = "0",
        // The peer asks for the room at every turn to check the board against it, and tries its moves in turn.
        ["EVENT_RATE_PLAY"] = "1000",
    });

    /// <summary>A player's coins as the web API reports them.</summary>
    public async Task<int> Coins(string token)
    {
        var body = await Http.GetFromJsonAsync<JsonObject>(Server.ApiUrl + "getprofile?token=" + Uri.EscapeDataString(token));
        return (int)body!["data"]!["coin_wallet"]!;
    }

    public void Dispose() => Server.Dispose();
}
