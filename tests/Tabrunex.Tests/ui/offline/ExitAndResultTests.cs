/*
 * Drives the ways out of an offline match: the exit question, the back key and the result screen's
 * home button, each checked by the name of the scene that is active afterwards. Most tests use the
 * match held in a field, which the constructor has already moved on to the play area; those that
 * need the opening view or a chosen picture build their own. Values kept in static GameDefaults
 * members are reset by the tests that set them.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Scenes;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Tests.Ui.Offline;

public class ExitAndResultTests : IDisposable
{
    private const string PopUp = OfflineMatch.PlayArea + "/ExitView/ExitPopUp";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own match,
    /// and Dispose ends it.
    /// </summary>
    private readonly OfflineMatch m = new(BoardType.Ai, 2, seed: 3);

    /// <summary>
    /// One second is enough to get past the opening view, which gives way within 0.6 seconds in the
    /// first test.
    /// </summary>
    public ExitAndResultTests() => m.Host.Advance(1);

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Counts from the start of the match, so tests compare it with an earlier reading rather than
    /// with a fixed number.
    /// </summary>
    private int Taps => m.Host.SoundsPlayed.Count(s => s == "tap");

    [Fact]
    public void The_opening_view_gives_way_to_the_play_area_with_the_coin_balance()
    {
        // The shared match has already left its opening view, so this test needs one on which no
        // time has passed.
        using var fresh = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 1);
        GameDefaults.COINWALLET = 1250;
        Assert.True(fresh.Host.IsShown("OfflineGame/OfflineHudeView/Canvas/ViewContent/SafeArea/Loading"));
        fresh.Host.Advance(0.6f);
        Assert.True(fresh.Host.IsShown(OfflineMatch.PlayArea + "/Board"));
        Assert.Equal("1250", fresh.Host.TextOf(OfflineMatch.PlayArea + "/CoinWallet/Amount"));
        GameDefaults.COINWALLET = 0;
    }

    [Fact]
    public void The_exit_button_asks_and_confirming_goes_home()
    {
        m.Host.Tap(OfflineMatch.PlayArea + "/ExitButton");
        m.Host.Step();
        Assert.True(m.Host.IsShown(PopUp));
        Assert.Equal("Are you sure you want to quit?", m.Host.TextOf(PopUp + "/Panel/Description"));
        Assert.Equal("You will lose this game!", m.Host.TextOf(PopUp + "/Panel/Heading"));
        m.Host.Tap(PopUp + "/Panel/YesButton");
        // The scene change is not finished within the tap itself, so the host steps before the
        // active scene is read.
        m.Host.Step(2);
        Assert.Equal(GameScenes.MainScreenName, m.Host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_back_key_closes_the_question_and_the_match_goes_on()
    {
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.True(m.Host.IsShown(PopUp));
        int taps = Taps;
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.False(m.Host.IsShown(PopUp));
        // Closing by key must sound exactly one tap, as a button would.
        Assert.Equal(taps + 1, Taps);
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.True(m.Host.IsShown(PopUp));
        m.Host.Tap(PopUp + "/Panel/NoButton");
        m.Host.Step(2);
        Assert.False(m.Host.IsShown(PopUp));
        Assert.Equal(GameScenes.OfflineGameName, m.Host.Engine.Scenes.ActiveSceneName);
        // Staying in the scene is not enough: the board must not have been marked finished by
        // opening and closing the question.
        Assert.False(m.Board.isBoardFinshed);
    }

    [Fact]
    public void The_result_screen_lists_the_winner_first_and_its_home_button_goes_home()
    {
        Assert.True(m.PlayToTheEnd());
        var rows = m.ResultRows();
        Assert.Equal(["1st", "2nd"], rows.Select(r => r.rank));
        Assert.Equal(m.Board.gameRanks.game_data[0].name, rows[0].name);
        m.Host.Tap(OfflineMatch.LoserScreen + "/Panel/HomeButton");
        m.Host.Step(2);
        Assert.Equal(GameScenes.MainScreenName, m.Host.Engine.Scenes.ActiveSceneName);
    }

    // Against the computer, seed 3 is won by the person and seed 6 by the computer (found by playing).
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_persons_row_shows_the_picture_they_chose_won_or_lost_and_the_computers_its_own(int seed)
    {
        var chosen = new Texture(8, 8);
        var host = new HeadlessHost(seed);
        // Set before the match is built, so that the picture is there from the moment the seats
        // are made.
        GameDefaults.profiletexture = chosen;
        using var match = new OfflineMatch(host, BoardType.Ai, 2);
        match.Host.Advance(1);
        try
        {
            Assert.True(match.PlayToTheEnd());
            var person = match.Board.players.First(p => p.Id == 0).playerName;
            var rows = Enumerable.Range(0, 2).Select(i => match.Host.Get($"{OfflineMatch.LoserScreen}/Panel/Row{i}")).ToList();
            Texture? PictureIn(GameObject row) => row.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.sprite?.Texture;
            // The row is found by name because its place depends on the seed: the person is in row
            // 0 when they win and in row 1 when they lose.
            var own = rows.Single(r => match.Host.TextOf($"{OfflineMatch.LoserScreen}/Panel/{r.Name}/Name") == person);
            Assert.Same(chosen, PictureIn(own));
            Assert.NotSame(chosen, PictureIn(rows.Single(r => r != own)));
        }
        finally { GameDefaults.profiletexture = null; }
    }

    [Fact]
    public void On_a_scene_without_a_way_back_the_back_key_does_not_quit()
    {
        var quit = new RecordingQuit();
        // Takes the place of the quit service, so a quit would be counted instead of carried out.
        m.Host.Engine.Services.Set<IApplicationQuit>(quit);
        // The scene holds nothing but the exit controller, so there is no view for the back key to
        // close or return to.
        m.Host.Engine.Scenes.Register(0, "StartScene", e => new GameObject("Start", null, e).AddComponent<ExitGameController>());
        m.Host.Engine.Scenes.LoadScene(0);
        m.Host.Step(2);
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.Equal(0, quit.Count);
    }

    private sealed class RecordingQuit : IApplicationQuit
    {
        public int Count { get; private set; }
        public void Quit() => Count++;
    }
}
