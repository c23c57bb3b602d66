using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Ui.Offline;

/// <summary>
/// The result screen of an offline match: the recorded ranks first, then every other player
/// in seat order on the following rows.
/// </summary>
public sealed class OfflineLossView : Component
{
    public TabrunexTableVariable? tabruTable { get; set; }
    public List<PlayerWinRecord> playerWinRecords { get; } = new();
    public string[] rank { get; } = ["1st", "2nd", "3rd", "4th"];
    public List<IPlayer> looser { get; } = new();
    public int counter { get; private set; }
    /// <summary>The match's dice seed, shown so its rolls can be checked.</summary>
    public Text? diceSeedText { get; set; }

    public override void OnEnable()
    {
        looser.Clear();
        var board = tabruTable?.table;
        if (board == null) return;
        if (diceSeedText != null) diceSeedText.text = Tabrunex.Match.LocalDice.Of(board)?.Shown ?? "";
        var ranks = board.gameRanks.game_data;
        counter = ranks.Count;
        int row = 0;
        foreach (var entry in ranks)
        {
            if (row >= playerWinRecords.Count) return;
            playerWinRecords[row].Show(entry.name, rank[row], entry.profilePic);
            row++;
        }
        looser.AddRange(board.players.Where(p => !ranks.Any(r => r.player_index == p.Id)));
        foreach (var player in looser)
        {
            if (row >= playerWinRecords.Count || row >= rank.Length) return;
            // The picture the seat's panel shows: the person's own, not the seat's stock one.
            playerWinRecords[row].Show(player.playerName, rank[row], TabruBoard.PictureOf(player));
            row++;
        }
    }

    public void RedirectToHome()
    {
        SoundManager.Instance?.PlayTapSound();
        Engine.Scenes.LoadScene(GameScenes.MainScreenName);
    }
}
