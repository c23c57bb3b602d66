/*
 * Checks how a match is set up for different player counts and local colours, and how its first
 * turn begins. Each test starts an OfflineMatch with a seed and reads the board's player list, the
 * scene objects and the texture names of the token pictures. Scene seats and player ids are
 * separate numberings, which matters most with two players.
 */
using Tabrunex.Platform;
using Tabrunex.Tests.Scenes;

namespace Tabrunex.Tests.Engine;

public class TabruBoardSetUpTests
{
    /// <summary>
    /// The colour is read from the texture's file name, so the tests compare the picture actually
    /// shown.
    /// </summary>
    private static string ColourOf(Token token) => token.picture!.sprite!.Texture.Name;

    private static GameObject Seat(OfflineMatch m, int sceneSeat) =>
        m.Host.Get($"{OfflineMatch.PlayArea}/TabruBoard/Players/Seat{sceneSeat}");

    [Fact]
    public void Two_players_sit_in_the_first_and_third_seats_and_the_second_takes_the_third_colour()
    {
        using var m = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 1);
        var players = m.Board.players;
        // With two players, list index 1 is scene seat 2, not scene seat 1. The opponents
        // therefore sit across from each other while their ids stay 0 and 1.
        Assert.Equal([Seat(m, 0).GetComponent<Player>(), Seat(m, 2).GetComponent<Player>()], players.Cast<Player>());
        Assert.Equal([0, 1], players.Select(p => p.Id));
        Assert.Equal(["Player 1", "Player 2"], players.Select(p => p.playerName));
        Assert.Equal("tokens/token_red.png", ColourOf(players[0].tokenList[0]));
        Assert.Equal("tokens/token_yellow.png", ColourOf(players[1].tokenList[0]));
        // Tokens must carry the player id 1, not the scene seat number 2.
        Assert.All(players[1].tokenList, t => Assert.Equal(1, t.playerId));
        foreach (int removed in new[] { 1, 3 })
        {
            // An unused seat stays in the scene, but its Player is disabled and its tokens are
            // hidden, so it can still be fetched and inspected here.
            Assert.False(Seat(m, removed).GetComponent<Player>()!.Enabled);
            Assert.All(Seat(m, removed).GetComponent<Player>()!.token, t => Assert.False(t.GameObject.activeSelf));
        }
        Assert.True(Seat(m, 2).Transform.Children[0].GameObject.activeSelf);
        Assert.False(Seat(m, 3).Transform.Children[0].GameObject.activeSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_and_four_players_keep_the_seats_in_scene_order(int count)
    {
        using var m = new OfflineMatch(BoardType.PassAndPlay, count, seed: 1);
        Assert.Equal(Enumerable.Range(0, count), m.Board.players.Select(p => p.Id));
        // Token 3 is sampled here, while the other tests look at token 0.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "tokens/token_" + BoardBuilder.SeatColours[i] + ".png"),
            m.Board.players.Select(p => ColourOf(p.tokenList[3])));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -90f)]
    [InlineData(2, -180f)]
    [InlineData(3, -270f)]
    public void The_local_colour_sits_in_seat_0_and_the_board_picture_turns_with_it(int localColor, float angle)
    {
        using var m = new OfflineMatch(BoardType.PassAndPlay, 4, seed: 1, localColor);
        var colours = m.Board.players.Select(p => ColourOf(p.tokenList[0])).ToList();
        // Colours shift round by the local colour. With localColor 3, player 2 gets SeatColours[(2
        // + 3) % 4], which is entry 1. The picture turns -90 degrees per step, so the same case
        // gives -270.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => "tokens/token_" + BoardBuilder.SeatColours[(i + localColor) % 4] + ".png"), colours);
        Assert.Equal(angle, m.Board.boardImage!.Transform.LocalRotation);
        var glow = m.Board.players[0].tokenList[0].glow!.GetComponent<Image>()!.sprite!.Texture.Name;
        Assert.Equal("tokens/glow_" + BoardBuilder.SeatColours[localColor] + ".png", glow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Half_a_second_after_the_start_a_random_seat_breaks_with_a_full_clock(int seed)
    {
        using var m = new OfflineMatch(BoardType.PassAndPlay, 4, seed);
        Assert.Null(m.Board.GetCurrentPlayer());
        // No seat has the turn until this delay has passed, which is why the current player is
        // null just before it.
        m.Host.Advance(TabruBoard.InitialStateDelay);
        var first = m.Board.GetCurrentPlayer();
        Assert.NotNull(first);
        Assert.Equal(first.PlayerData.name + " is Breking", m.Host.TextOf(OfflineMatch.PlayArea + "/Status"));
        Assert.Equal(first.playerName, first.PlayerData.name);
        // The clock starts at 30 seconds. The range allows for the little time that may run off
        // within the same advance.
        Assert.InRange(m.Board.timeManager!.RemainingTime, 29.9f, 30f);
        Assert.True(((Player)first).spinButton!.Interactable);
    }
}
