/*
 * Checks what a seat's panel shows: the turn seconds, the name, the life marks and, online,
 * whether the panel comes up and which picture it carries. Each test builds a match with
 * BuiltMatchFixture, gives a seat the turn and reads the panel after the host has run. Online
 * tests fill in playerInfo first and then call SetPlayerUiData, which works from it. The picture
 * test also swaps the web client for one with a fixed answer.
 */
using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Tests.Engine;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Ui.Match;

public sealed class PlayerUiDataTests
{
    /// <summary>
    /// Gives every request the same, already completed reply and keeps the addresses, so a test can
    /// check what was asked and how often.
    /// </summary>
    private sealed class ScriptedWeb(WebReply reply) : IWebClient
    {
        public List<string> Asked { get; } = new();

        public Task<WebReply> Send(WebRequest request, CertificateCheck? certificateCheck = null, CancellationToken cancel = default)
        {
            Asked.Add(request.Url);
            return Task.FromResult(reply);
        }
    }

    /// <summary>
    /// Seconds are rounded and padded to two digits: 9.6 gives "10" and 0.4 gives "00". A value
    /// just below zero must not show a minus sign, and a panel not on turn holds two spaces.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, "30")]
    [InlineData(9.6f, 0, "10")]
    [InlineData(0.4f, 0, "00")]
    [InlineData(-0.01f, 0, "00")]
    [InlineData(12f, 1, "  ")]
    public void OnlyThePanelOfTheSeatOnTurnShowsTheSeconds(float seconds, int panel, string shown)
    {
        using var f = new BuiltMatchFixture();
        f.Match.Turns.ChangeTurn(f.Seat(0));
        f.Host.Step();

        f.Match.TimerChannel.Invoke(new TimerUpdate(seconds, f.Seat(0)));

        Assert.Equal(shown, f.PanelTime(panel));
    }

    [Fact]
    public void OfflinePanelsShowTheSeatNameAndComeUp()
    {
        using var f = new BuiltMatchFixture();

        Assert.Equal("Player 3", f.Seat(2).playerUiData.playerName!.text);
        Assert.True(f.Host.IsShown(f.Panel(2) + "/Life0/Left"));
    }

    [Fact]
    public void FourTimeOutsTakeTheMarksRightToLeftThenTheSeatIsOut()
    {
        using var f = new BuiltMatchFixture();
        // The other seats have finished, so every turn comes back to seat 0 until it is out.
        foreach (int done in new[] { 1, 2, 3 }) f.Seat(done).isPlayerWin = true;
        var panel = f.Seat(0).playerUiData;
        var counts = new List<int>();
        f.TurnTo(0);

        for (int i = 0; i < 4; i++)
        {
            // Round i waits for the counter to fall below 3 - i, so i = 0 ends at 2 and i = 3 at
            // -1. The limit of 40 leaves room for a full turn, which starts at 30.
            Assert.True(f.Host.RunUntil(() => panel.lifeCounter < 3 - i, 40));
            counts.Add(panel.lifeCounter);
            // Mark n is lit while n < lifeCounter: at 2, marks 0 and 1 are lit and mark 2 is dark.
            // At 0 and at -1 all are dark.
            Assert.Equal(Enumerable.Range(0, 3).Select(mark => mark < panel.lifeCounter),
                panel.lifes.Select(l => l.Transform.Children[0].GameObject.activeSelf));
        }

        Assert.Equal([2, 1, 0, -1], counts);
        Assert.False(f.Match.Clock.timerStart);
    }

    [Fact]
    public void OnlineAPanelWithoutAJoinedPlayerStaysDown()
    {
        using var f = new BuiltMatchFixture(BoardType.PublicBoard);
        var panel = f.Seat(1).playerUiData;
        panel.playerInfo = new PlayerInfo { state = "LEFT", name = "Gone" };
        panel.SetPlayerUiData();
        f.TurnTo(1);
        f.Host.Step(3);

        Assert.False(f.Host.IsShown(f.Panel(1)));
        Assert.Equal(PlayerUiData.NotOnTurn, f.PanelTime(1));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    public void OnlineAJoinedPlayerShowsTheirNameAndDownloadedPicture(int status, bool replaced)
    {
        using var f = new BuiltMatchFixture(BoardType.PrivateBoard);
        var picture = new Texture(4, 4, name: "downloaded");
        // The body is a valid picture in both cases, so with 404 it is the status alone that keeps
        // the old sprite.
        var web = new ScriptedWeb(new WebReply(status, Png.Encode(picture)));
        // The client must be in place before SetPlayerUiData, which leads to the download.
        f.Host.Engine.Services.Set<IWebClient>(web);
        var panel = f.Seat(1).playerUiData;
        var before = panel.profilePic!.sprite;
        panel.playerInfo = new PlayerInfo { state = PlayerInfo.Joined, name = "Ana", profilepic = "http://pictures.test/ana.png" };

        panel.SetPlayerUiData();
        f.TurnTo(1);
        f.Host.Step(2);

        Assert.Equal(["http://pictures.test/ana.png"], web.Asked);
        Assert.Equal("Ana", panel.playerName!.text);
        Assert.Equal("30", f.PanelTime(1));
        Assert.Equal(replaced, !ReferenceEquals(before, panel.profilePic.sprite));
        if (replaced) Assert.Equal((4, 4), (panel.profilePic.sprite!.Texture.Width, panel.profilePic.sprite.Texture.Height));
    }
}
