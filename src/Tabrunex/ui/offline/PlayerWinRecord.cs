/*
 * Fills one result row with a name, label and picture and then switches it on; parts left unset
 * are skipped, and a null picture replaces the previous sprite.
 */
using Tabrunex.Platform;

namespace Tabrunex.Ui.Offline;

/// <summary>One row of the result screen.</summary>
public sealed class PlayerWinRecord
{
    public GameObject? row { get; set; }
    public Text? name { get; set; }
    public Text? rank { get; set; }
    public Image? profilePic { get; set; }

    public void Show(string playerName, string label, Sprite? picture)
    {
        if (name != null) name.text = playerName;
        if (rank != null) rank.text = label;
        if (profilePic != null) profilePic.sprite = picture;
        row?.SetActive(true);
    }
}
