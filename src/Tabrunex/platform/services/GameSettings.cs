using System.Text.Json;

namespace Tabrunex.Platform;

/// <summary>
/// Server addresses: an environment variable wins, then "settings.json" in the data folder, then what a
/// release build carries beside its program ("release.json", written by the release command), then the
/// local server's defaults.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string DefaultApiUrl = "http://127.0.0.1:7400/api/";
    public const string DefaultSocketUrl = "http://127.0.0.1:7400/";
    /// <summary>The local server's download page for the desktop game; unless set, the page of the server the API is on.</summary>
    public const string DefaultStoreUrl = "http://127.0.0.1:7400/download";
    public const string DefaultSiteUrl = "https://tabrunex.orvelmark.com/";

    public GameSettings(string apiUrl, string socketUrl, string storeUrl, string pinnedKey = "")
    {
        ApiUrl = apiUrl.EndsWith('/') ? apiUrl : apiUrl + "/";
        SocketUrl = socketUrl;
        StoreUrl = storeUrl;
        PinnedKey = pinnedKey;
    }

    /// <summary>Base address of the web API; always ends with "/".</summary>
    public string ApiUrl { get; }

    public string SocketUrl { get; }

    public string StoreUrl { get; }

    /// <summary>The game's web site; invitations to a private room link to it.</summary>
    public string SiteUrl { get; init; } = DefaultSiteUrl;

    /// <summary>Hexadecimal text of the servers' public key; empty trusts what the platform trusts.</summary>
    public string PinnedKey { get; }

    public const string ReleaseFileName = "release.json";

    public static GameSettings Read() => Read(DataFolder.File(FileName), Path.Combine(AppContext.BaseDirectory, ReleaseFileName));

    public static GameSettings Read(string settingsFile, string? releaseFile = null)
    {
        var files = new[] { ReadFile(settingsFile), releaseFile == null ? new() : ReadFile(releaseFile) };
        string Pick(string variable, string field, string fallback)
        {
            var env = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
            foreach (var file in files)
                if (file.TryGetValue(field, out var v) && !string.IsNullOrWhiteSpace(v)) return v.Trim();
            return fallback;
        }
        var apiUrl = Pick("TABRUNEX_API_URL", "apiUrl", DefaultApiUrl);
        return new GameSettings(
            apiUrl,
            Pick("TABRUNEX_SOCKET_URL", "socketUrl", DefaultSocketUrl),
            Pick("TABRUNEX_STORE_URL", "storeUrl", DownloadPageOf(apiUrl)),
            Pick("TABRUNEX_PINNED_KEY", "pinnedKey", ""))
        {
            SiteUrl = Pick("TABRUNEX_SITE_URL", "siteUrl", DefaultSiteUrl),
        };
    }

    /// <summary>The server serves its download page beside its API: ".../api/" has it at ".../download".</summary>
    public static string DownloadPageOf(string apiUrl) =>
        Uri.TryCreate(apiUrl.EndsWith('/') ? apiUrl : apiUrl + "/", UriKind.Absolute, out var api) ? new Uri(api, "../download").ToString() : DefaultStoreUrl;

    private static Dictionary<string, string> ReadFile(string settingsFile)
    {
        var result = new Dictionary<string, string>();
        if (!File.Exists(settingsFile)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(settingsFile));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) result[p.Name] = p.Value.GetString()!;
        }
        catch (JsonException) { }
        return result;
    }
}
