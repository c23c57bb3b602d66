using Tabrunex.Account;
using Tabrunex.Platform;

namespace Tabrunex.Account.Shop;

/// <summary>One board theme of the shop, as the server lists it.</summary>
public sealed class ThemeItemList
{
    public string id { get; set; } = "";
    /// <summary>Price in coins; 0 or less is no coin price.</summary>
    public int coinPrice { get; set; }
    /// <summary>Price in diamonds; 0 or less is no diamond price.</summary>
    public int diamondPrice { get; set; }
    public bool isSelected { get; set; }
    public bool isPurchased { get; set; }
    public Texture? bg { get; set; }
    public Texture? thumbnail { get; set; }
    public string name { get; set; } = "";
    public string imageUrl { get; set; } = "";
    public string thumbnailUrl { get; set; } = "";

    /// <summary>
    /// The theme of one entry of the reply's "theme" list, or null with the reason when a member is
    /// missing or does not parse, or the id is not plain (it becomes part of a file name).
    /// </summary>
    public static ThemeItemList? From(ReplyReader entry, out string problem)
    {
        var theme = new ThemeItemList
        {
            id = entry.Text("id"),
            diamondPrice = entry.Int("diamond"),
            coinPrice = entry.Int("coin"),
            isSelected = entry.Flag("is_selected"),
            isPurchased = entry.Flag("is_purchased"),
            imageUrl = entry.Text("image"),
            thumbnailUrl = entry.Text("thumbnail"),
            // Older servers send no name; the tile then has no title.
            name = entry.Has("name") ? entry.Text("name") : "",
        };
        problem = !entry.Complete ? string.Join("; ", entry.Problems)
            : !BoardPictures.IsThemeId(theme.id) ? "theme id is not plain: " + theme.id
            : "";
        return problem.Length == 0 ? theme : null;
    }

    public bool AffordableWith(int coins, int diamonds) => coins >= coinPrice && diamonds >= diamondPrice;
}
