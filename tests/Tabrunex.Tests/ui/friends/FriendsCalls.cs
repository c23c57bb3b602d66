/*
 * Calls the server's friends endpoints directly over HTTP, so a test can act for another player
 * without running a second game. The token passed in decides which account acts. Post returns the
 * whole reply, while Lists and NumericId return what lies under "data"; Befriend joins these calls
 * into a finished friendship.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tabrunex.Tests.Online;

namespace Tabrunex.Tests.Ui.Friends;

/// <summary>The friends endpoints as another player's game would call them, beside the game under test.</summary>
public static class FriendsCalls
{
    private static readonly HttpClient Http = new();

    /// <summary>
    /// Sends the token and one more field as a form. An HTTP error status does not throw here, so a
    /// refusal with a JSON body comes back for the caller to check.
    /// </summary>
    public static async Task<JsonObject> Post(RealServer server, string endpoint, string token, string field, string value)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, [field] = value });
        var reply = await Http.PostAsync(server.ApiUrl + endpoint, form);
        return (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    public static async Task<JsonObject> Lists(RealServer server, string token) =>
        (await Http.GetFromJsonAsync<JsonObject>(server.ApiUrl + "friends?token=" + Uri.EscapeDataString(token)))!["data"]!.AsObject();

    public static async Task<int> NumericId(RealServer server, string token) =>
        (int)(await Http.GetFromJsonAsync<JsonObject>(server.ApiUrl + "getprofile?token=" + Uri.EscapeDataString(token)))!["data"]!["numeric_id"]!;

    /// <summary>Makes the two players friends: the first asks, the second says yes.</summary>
    public static async Task Befriend(RealServer server, string asking, string answering)
    {
        // The request names the answering player's id under the asker's token; the acceptance does
        // the reverse. The first status is checked before going on, because there must be a
        // request to accept.
        Assert.Equal(1, (int?)(await Post(server, "friendrequest", asking, "numeric_id", (await NumericId(server, answering)).ToString()))["status"]);
        Assert.Equal(1, (int?)(await Post(server, "acceptfriend", answering, "numeric_id", (await NumericId(server, asking)).ToString()))["status"]);
    }
}
