using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// The result screen's headline, written when the screen opens: against the computer it says
/// whether the person won; in pass and play it names the winner. Under it, why the others lost:
/// the winner was home first, or the clock took a seat's lives. A person's win gets its fanfare.
/// </summary>
public sealed class ResultHeadline : Component
{
    public const string Won = "You Win";
    public const string Lost = "You Lost";
    public const string WinsSuffix = " wins!";
    public const string HomeFirst = " brought all four tokens home first";
    public const string YourLivesOut = "The clock took all your lives";
    public const string OutOfLives = "Out of lives: ";

    public TabrunexTableVariable? table { get; set; }
    public Text? headline { get; set; }
    public Text? reason { get; set; }
    public GameObject? winGlow { get; set; }

    public override void OnEnable()
    {
        if (headline == null || table?.table is not { } board || board.gameRanks.game_data.FirstOrDefault() is not { } winner) return;
        bool computerMatch = UserBoardProperty.boardType == BoardType.Ai;
        // The person sits in seat 0; a pass-and-play winner is always one of the people.
        bool personWon = !computerMatch || winner.player_index == 0;
        headline.text = computerMatch ? personWon ? Won : Lost : winner.name + WinsSuffix;
        winGlow?.SetActive(personWon);
        if (personWon) SoundManager.Instance?.PlayWin();
        if (reason != null) reason.text = Reason(board, winner.name, computerMatch && !personWon);
    }

    private static string Reason(TabruBoard board, string winner, bool personLost)
    {
        var outOfLives = board.players.Where(p => p.playerUiData.lifeCounter == PlayerUiData.Out).ToList();
        if (personLost) return outOfLives.Any(p => p.Id == 0) ? YourLivesOut : winner + HomeFirst;
        return outOfLives.Count > 0 ? OutOfLives + string.Join(", ", outOfLives.Select(p => p.playerName)) : winner + HomeFirst;
    }
}
