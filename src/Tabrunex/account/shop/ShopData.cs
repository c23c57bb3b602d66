using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex.Account.Shop;

/// <summary>The themes known in this run (of the current engine), one record per theme, and the fetching of their board pictures.</summary>
public static class ShopData
{
    private static readonly EngineLocal<List<ThemeItemList>> themes = new(() => new List<ThemeItemList>());
    public static List<ThemeItemList> themeItemLists => themes.Value;

    /// <summary>Keeps one record per theme: a later list replaces what an earlier one said.</summary>
    public static void Remember(ThemeItemList theme)
    {
        int at = themeItemLists.FindIndex(t => t.id == theme.id);
        if (at >= 0) themeItemLists[at] = theme;
        else themeItemLists.Add(theme);
    }

    /// <summary>
    /// Downloads the theme's board picture and caches it. Only a reply that succeeded and decodes is
    /// kept; otherwise the cached file stays as it was.
    /// </summary>
    public static IEnumerator DownloadBoard(ThemeItemList theme)
    {
        if (theme.imageUrl.Length == 0) yield break;
        var call = WebApi.Picture(theme.imageUrl);
        yield return call;
        if (call.Picture() is not { } picture)
        {
            GameDefaults.MyLog("Board picture of theme " + theme.id + " not received (" + call.HttpStatus + ")");
            yield break;
        }
        theme.bg = picture;
        BoardPictures.Save(picture, theme.id);
    }

    /// <summary>The themes of the "shop-details" reply; null when it failed or a theme was unreadable.</summary>
    public static List<ThemeItemList>? Read(WebCall call)
    {
        if (!call.Succeeded) return null;
        var themes = new List<ThemeItemList>();
        foreach (var entry in call.Data().Items("theme"))
        {
            var theme = ThemeItemList.From(entry, out var problem);
            if (theme == null)
            {
                GameDefaults.MyLog("Shop list stops at a theme: " + problem);
                return null;
            }
            themes.Add(theme);
        }
        return call.Data().Complete ? themes : null;
    }

    /// <summary>
    /// After sign-in: the board picture of every theme not yet cached, no tiles. It runs behind the
    /// lobby without the busy panel, so the player can go on meanwhile; <paramref name="loaded"/> is
    /// called once the list was read.
    /// </summary>
    public static IEnumerator PreLoad(Action loaded)
    {
        var call = WebApi.GetWithToken(GameDefaults.ShopDetails);
        yield return call;
        if (Read(call) is not { } themes) yield break;
        foreach (var theme in themes)
        {
            GameDefaults.MyLog("Theme_Image_URL: " + theme.imageUrl);
            if (!BoardPictures.IsCached(theme.id)) yield return DownloadBoard(theme);
            Remember(theme);
        }
        loaded();
    }
}
