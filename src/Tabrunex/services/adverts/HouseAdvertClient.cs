using System.Collections;
using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Services.Adverts;

/// <summary>
/// The advertising service of the desktop game: our server's list of house adverts, handed out in
/// turn with their pictures. A load that fails gives null; pictures are kept once downloaded.
/// </summary>
public sealed class HouseAdvertClient : Component
{
    public const string Endpoint = "house-adverts";

    private readonly List<(string AdId, string Title, string Picture)> listed = [];
    private readonly Dictionary<string, Texture> pictures = [];
    private int next;

    /// <summary>Seconds a rewarded advert runs before it counts as watched; the server's figure once listed.</summary>
    public float Seconds { get; private set; } = 5;

    /// <summary>Loads the next advert; <paramref name="done"/> gets it, or null when the list or its picture failed.</summary>
    public IEnumerator Load(Action<HouseAdvert?> done)
    {
        if (listed.Count == 0)
        {
            var call = WebApi.Get(Endpoint);
            yield return call;
            var data = call.Data();
            var seconds = data.Float("seconds");
            var items = data.Items("adverts").Select(a => (a.Text("ad_id"), a.Text("title"), a.Text("picture"))).ToList();
            if (!call.Succeeded || !data.Complete || items.Count == 0) { done(null); yield break; }
            Seconds = seconds;
            listed.AddRange(items);
        }
        var (adId, title, url) = listed[next];
        next = (next + 1) % listed.Count;
        if (!pictures.TryGetValue(url, out var picture))
        {
            var call = WebApi.Picture(url);
            yield return call;
            if (call.Picture() is not { } downloaded) { done(null); yield break; }
            pictures[url] = picture = downloaded;
        }
        done(new HouseAdvert(adId, title, url, picture));
    }
}
