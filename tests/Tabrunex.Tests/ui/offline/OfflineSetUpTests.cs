/*
 * Drives the game's menus in a headless host, by taps and by keys, and checks which match scene
 * they ask for and what they leave in UserBoardProperty. xUnit builds a new instance for every
 * fact, so the constructor's boot to the lobby runs before each one and Dispose ends that host.
 * Stub loaders stand at the two match scene indexes and only note the index in a shared list, so a
 * test ends at the request for a match. The small helpers open a set-up, pick a player count or
 * move the key focus.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex.Tests.Ui.Offline;

/// <summary>From the lobby through the two offline set-ups into the match scenes.</summary>
public class OfflineSetUpTests : IDisposable
{
    private const string Lobby = "MainScreen/LobbyScreenView/Canvas/ViewContent/SafeArea/";
    private const string AiPanel = "MainScreen/JoinAiRoomView/Canvas/ViewContent/SafeArea/Panel/";
    private const string LocalPanel = "MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Panel/";
    private readonly HeadlessHost host = new();
    private readonly List<int> loaded = new();

    public OfflineSetUpTests()
    {
        GameScenes.Boot(host.Engine);
        foreach (int index in new[] { GameScenes.PassAndPlay, GameScenes.AgainstComputer })
            host.Engine.Scenes.Register(index, GameScenes.OfflineGameName, _ => loaded.Add(index));
        // Asserting the wait makes a lobby that never appears fail here, not later as a tap on
        // something missing.
        Assert.True(host.RunUntil(() => host.IsShown(Lobby + "TopBar"), 3));
        host.Step();
    }

    /// <summary>The match set-up is the host's own and goes with it.</summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Advances time after the tap so that the next tap finds the set-up screen in place.
    /// </summary>
    private void Open(string button)
    {
        host.Tap(Lobby + "PlayButtons/" + button);
        host.Advance(0.4f);
    }

    /// <summary>
    /// Takes the position in the list, not the number of players: item 0 is two players and item 2
    /// is four, so the count is option + 2. The first tap opens the list, whose path lies outside
    /// the panel's.
    /// </summary>
    private void ChoosePlayers(int option)
    {
        host.Tap(LocalPanel + "noOfPlayerList");
        host.Tap($"noOfPlayerList List/Panel/Item {option}");
    }

    [Fact]
    public void The_computer_set_up_starts_a_two_player_match_in_the_chosen_colour_with_the_selected_theme()
    {
        // Starts from four so that the two asserted below can only come from the set-up itself.
        UserBoardProperty.noOfPlayer = 4;
        GameDefaults.IS_SELECTED_BOARD = "theme7";
        Open("AiRoomButton");
        host.Tap(AiPanel + "Colours/Colour3");
        host.Tap(AiPanel + "StartButton");
        host.Step();
        // Compares the whole list, so a second load or the other scene would fail too.
        Assert.Equal([GameScenes.AgainstComputer], loaded);
        Assert.Equal(2, UserBoardProperty.noOfPlayer);
        Assert.Equal(3, UserBoardProperty.LocalColor);
        Assert.Equal(BoardType.Ai, UserBoardProperty.boardType);
        Assert.Equal("theme7", UserBoardProperty.isSelectedBoard);
        GameDefaults.IS_SELECTED_BOARD = "";
    }

    [Fact]
    public void Pass_and_play_is_back_at_two_players_on_every_visit_and_keeps_the_theme()
    {
        // A marker value: this set-up must leave the theme alone, whereas the computer set-up
        // overwrites it with the selected one.
        UserBoardProperty.isSelectedBoard = "kept";
        Open("PassAndPlayButton");
        ChoosePlayers(2);
        Assert.Equal(4, UserBoardProperty.noOfPlayer);
        host.Tap("MainScreen/JoinLocalUserView/Canvas/ViewContent/SafeArea/Header/BackButton");
        host.Advance(0.4f);
        Open("PassAndPlayButton");
        // The earlier choice of four must not survive leaving and reopening the screen.
        Assert.Equal("2", host.TextOf(LocalPanel + "noOfPlayerList/Label"));
        host.Tap(LocalPanel + "Colours/Colour1");
        host.Tap(LocalPanel + "StartButton");
        host.Step();
        Assert.Equal([GameScenes.PassAndPlay], loaded);
        Assert.Equal(2, UserBoardProperty.noOfPlayer);
        Assert.Equal(1, UserBoardProperty.LocalColor);
        Assert.Equal("kept", UserBoardProperty.isSelectedBoard);
    }

    [Fact]
    public void Choosing_four_then_two_gives_two_players()
    {
        Open("PassAndPlayButton");
        // Four comes first so that the later two has to be written, not merely left over from the
        // start.
        ChoosePlayers(2);
        ChoosePlayers(0);
        Assert.Equal(2, UserBoardProperty.noOfPlayer);
    }

    [Fact]
    public void The_back_key_in_the_lobby_asks_before_quitting()
    {
        host.Press(Key.Escape);
        host.Step();
        Assert.True(host.IsShown("MainScreen/ExitView/ExitPopUp/Panel"));
        Assert.Equal("Are you sure you want to quit?", host.TextOf("MainScreen/ExitView/ExitPopUp/Panel/Description"));
    }
    /// <summary>Presses Tab until the ring is on the object at <paramref name="path"/>.</summary>
    private void TabTo(string path)
    {
        var target = host.Get(path);
        // Presses nothing if the focus is already there, and gives up after 20 presses; the
        // assertion then lists the paths the keys can reach.
        for (int i = 0; i < 20 && host.Engine.Ui.Keys.Current?.GameObject != target; i++) host.Press(Key.Tab);
        Assert.True(target == host.Engine.Ui.Keys.Current?.GameObject, string.Join(", ", host.Engine.Ui.Keys.Targets.Select(t => t.Transform.Path)));
        Assert.True(host.Engine.Ui.Keys.RingShown);
    }

    [Fact]
    public void The_menus_are_walked_by_keys_and_the_back_key_goes_one_screen_back_before_it_asks_to_quit()
    {
        // Without an account the game opens on the sign-in screen; its offline lobby is a key away.
        TabTo("MainScreen/LoginScreenView/Canvas/ViewContent/SafeArea/PlayOfflineButton");
        host.Press(Key.Enter);
        host.Advance(0.6f);
        TabTo(Lobby + "PlayButtons/PassAndPlayButton");
        host.Press(Key.Enter);
        host.Advance(0.6f);
        Assert.True(host.IsShown(LocalPanel + "StartButton"));
        TabTo(LocalPanel + "StartButton");

        // From a set-up, Escape returns to the lobby without raising the quit question.
        host.Press(Key.Escape);
        host.Advance(0.6f);
        Assert.False(host.IsShown(LocalPanel + "StartButton"));
        Assert.True(host.IsShown(Lobby + "TopBar"));
        Assert.False(host.IsShown("MainScreen/ExitView/ExitPopUp/Panel"));

        host.Press(Key.Escape);
        Assert.True(host.IsShown("MainScreen/ExitView/ExitPopUp/Panel"));
        // With the question open, Escape closes it again, and the lobby's buttons can then be
        // reached by Tab.
        host.Press(Key.Escape);
        Assert.False(host.IsShown("MainScreen/ExitView/ExitPopUp/Panel"));

        TabTo(Lobby + "PlayButtons/AiRoomButton");
        host.Press(Key.Enter);
        host.Advance(0.6f);
        TabTo(AiPanel + "StartButton");
        host.Press(Key.Enter);
        host.Step();
        Assert.Equal([GameScenes.AgainstComputer], loaded);
    }
}
