using System.Text.Json.Nodes;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// One engine's session: what <see cref="GameDefaults"/> and <see cref="ScrambledPrefs"/> hold in memory, kept in
/// the engine's services so two games in one process (tests side by side) never share a wallet or a token.
/// </summary>
public sealed class SessionState
{
    public int Coins;
    public int Diamonds;
    public Texture? ProfileTexture;
    public string DeviceId = "";

    /// <summary>The last session token read or written; the log leaves it out.</summary>
    public string Token = "";

    /// <summary>The key the preferences are scrambled with; the device's identifier unless set.</summary>
    public string? ScrambleKey;

    public List<GameDefaults.City> SuggestedCities = new();
    public string SuggestedName = "";
    public string SuggestedId = "";
    public List<string> SuggestedPictures = new();

    public Action? PlayerDataChanged;
    public Action<JsonNode?>? GameCompleted;
}
