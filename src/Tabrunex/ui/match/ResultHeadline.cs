using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// The result screen's headline, written when the screen opens: against the computer it says
/// whether the person won; in pass and play it names the winner.
/// </summary>
public sealed class ResultHeadline : Component
{
    public const string Won = "You Win";
    public const string Lost = "You Lost";
    public const string WinsSuffix = " wins!";

    public TabrunexTableVariable? table { get; set; }
    public Text? headline { get; set; }
    public GameObject? winGlow { get; set; }

    public override void OnEnable()
    {
        if (headline == null || table?.table?.gameRanks.game_data.FirstOrDefault() is not { } winner) return;
        bool computerMatch = UserBoardProperty.boardType == BoardType.Ai;
        // The person sits in seat 0; a pass-and-play winner is always one of the people.
        bool personWon = !computerMatch || winner.player_index == 0;
        headline.text = computerMatch ? personWon ? Won : Lost : winner.name + WinsSuffix;
        winGlow?.SetActive(personWon);
    }
}
