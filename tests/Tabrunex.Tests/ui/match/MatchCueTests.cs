using System.Numerics;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Tests.Engine;
using Tabrunex.Scenes;
using Tabrunex.Tests.Scenes;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Ui.Match;

/// <summary>
/// The match cues on real pass-and-play matches played by taps. Seed 97 opens with the bottom-left
/// seat rolling a six and a five; seed 12 has a capture at about frame 850 (both found by playing).
/// </summary>
public sealed class MatchCueTests
{
    private static SeatCue CueOf(Player seat) => seat.GetComponentInChildren<SeatCue>(true)!;

    /// <summary>
    /// The cast and the null-forgiving mark hold only while a seat has the turn, so callers first
    /// wait for a roll button, a hint or a status message.
    /// </summary>
    private static Player Current(OfflineMatch match) => (Player)match.Board.GetCurrentPlayer()!;

    private static bool Settled(Player seat) =>
        seat.dicemanager!.dice1!.IsRolling == false && seat.dicemanager.dice2!.IsRolling == false && seat.totalDiceRolled == 2;

    [Fact]
    public void Dice_are_idle_before_a_roll_both_count_after_it_and_the_used_one_is_marked()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 97);
        var host = match.Host;
        Assert.True(host.RunUntil(() => match.Board.GetCurrentPlayer() is Player p && p.spinButton!.Interactable, 5));
        var seat = Current(match);
        var cue = CueOf(seat);
        Assert.True(cue.RollDue);
        Assert.All(cue.DiceStates(), s => Assert.Equal((false, false), s));

        host.TapAt(HeadlessHost.Center(seat.spinButton!.GameObject));
        Assert.True(host.RunUntil(() => Settled(seat), 3));
        host.Step();
        Assert.Equal([(true, false), (true, false)], cue.DiceStates());

        // The six brings the yard token out; the die showing it is the used one.
        var dice = new[] { seat.dicemanager!.dice1!, seat.dicemanager.dice2! };
        int six = Array.FindIndex(dice, d => d.nextValue == Pips.SixFace);
        Assert.NotEqual(-1, six);
        Assert.True(host.RunUntil(() => seat.token.Any(t => t.isActive), 3));
        host.TapAt(HeadlessHost.Center(seat.token.First(t => t.isActive).GameObject));
        host.Step(2);
        var states = cue.DiceStates();
        Assert.Equal((true, true), states[six]);
        Assert.Equal((true, false), states[1 - six]);
        Assert.True(seat.dicemanager.dice1!.diceImage!.color == SeatCue.IdleDie == (six == 0));
    }

    [Fact]
    public void The_first_match_hints_show_until_each_step_is_done_and_stay_done_in_the_next_match()
    {
        // The match's host has a data folder of its own, so the hints start as on a new install.
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 97);
        var host = match.Host;
        var hints = host.Get(OfflineMatch.PlayArea).GetComponent<FirstMatchHints>()!;
        string Hint() => hints.text!.text;
        Assert.True(host.RunUntil(() => Hint() == FirstMatchHints.RollHint, 5));
        Assert.True(hints.hand!.GameObject.activeInHierarchy);

        var seat = Current(match);
        host.TapAt(HeadlessHost.Center(seat.spinButton!.GameObject));
        Assert.True(host.RunUntil(() => Hint() == FirstMatchHints.TokenHint, 5));
        Assert.False(hints.hand.GameObject.activeInHierarchy);
        host.TapAt(HeadlessHost.Center(seat.token.First(t => t.isActive).GameObject));
        host.Step(2);
        Assert.Equal(FirstMatchHints.Step.Rolled | FirstMatchHints.Step.Moved, hints.Done);
        Assert.Equal("", Hint());

        // A new match on the same device reads what was done from the preferences.
        host.Engine.Scenes.LoadNow(GameScenes.PassAndPlay);
        host.Step(40);
        var again = host.Get(OfflineMatch.PlayArea).GetComponent<FirstMatchHints>()!;
        Assert.Equal(FirstMatchHints.Step.Rolled | FirstMatchHints.Step.Moved, again.Done);
        Assert.True(host.RunUntil(() => Current(match).spinButton!.Interactable, 5));
        host.Step();
        Assert.Equal("", again.text!.text);
    }

    [Fact]
    public void The_status_line_clears_when_the_seat_it_spoke_to_rolls_again()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 97);
        var host = match.Host;
        string Status() => host.TextOf(OfflineMatch.PlayArea + "/Status");
        Assert.True(host.RunUntil(() => Status() != "", 5), "the opening message");
        // Roll the six and five, bring the token out and walk the five: the six gives the roll again.
        for (int i = 0; i < 100 && Status() != "Six! Roll again"; i++)
        {
            host.Step(6);
            if (Status() != "Six! Roll again") match.TapLikeAPerson();
        }
        Assert.Equal("Six! Roll again", Status());
        var seat = Current(match);
        Assert.True(host.RunUntil(() => seat.spinButton!.Interactable, 5));
        Assert.Equal("Six! Roll again", Status());
        host.TapAt(HeadlessHost.Center(seat.spinButton!.GameObject));
        Assert.True(host.RunUntil(() => Settled(seat), 3));
        host.Step();
        Assert.Equal("", Status());
    }

    [Fact]
    public void A_capture_flashes_and_shakes_the_captured_token_until_it_is_home()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 12);
        var host = match.Host;
        var tokens = match.Board.players.SelectMany(p => p.tokenList).ToList();
        var moments = host.Get(OfflineMatch.PlayArea + "/Board/Effects").GetComponent<MatchMoments>()!;
        Token? captured = null;
        float end = host.Time + 60;
        while (captured == null && host.Time < end)
        {
            host.Step(6);
            match.TapLikeAPerson();
            captured = tokens.FirstOrDefault(t => t.Transform.Size == TokenSize.Captured.Size);
        }
        Assert.NotNull(captured);
        host.Step();
        Assert.True(moments.ActiveFlashes >= 1);
        var tilts = new HashSet<float>();
        for (int i = 0; i < 6; i++, host.Step()) tilts.Add(captured.Transform.LocalRotation);
        Assert.True(tilts.Count > 1 && tilts.Any(t => t != 0), "the captured token shakes");
        Assert.True(host.RunUntil(() => !captured.IsDrawnOnTrack, 5));
        host.Step();
        Assert.Equal(0, captured.Transform.LocalRotation);
        host.Step(60);
        Assert.Equal(0, moments.ActiveFlashes);
    }

    [Fact]
    public void The_centre_counts_each_seats_tokens_home_and_the_winner_ends_with_four()
    {
        using var match = new OfflineMatch(BoardType.PassAndPlay, 2, seed: 2);
        Assert.True(match.PlayToTheEnd());
        match.Host.Step();
        // Single also checks that the finished two-player match has ranked exactly one player, the
        // winner.
        var winner = match.Board.gameRanks.game_data.Single().player_index;
        // Two players sit in scene seats 0 and 2, with ids 0 and 1.
        int WinnerSeat(int id) => id == 0 ? 0 : 2;
        string Count(int seat) => match.Host.TextOf(OfflineMatch.PlayArea + "/Board/Home" + seat);
        Assert.Equal("4", Count(WinnerSeat(winner)));
        var loserTokens = match.Board.players.Single(p => p.Id != winner).tokenList.Count(t => t.isWin);
        // A seat with no token home shows an empty text, not "0". With ids 0 and 1, 1 - winner is
        // the loser's id.
        Assert.Equal(loserTokens == 0 ? "" : loserTokens.ToString(), Count(WinnerSeat(1 - winner)));
        Assert.All(new[] { 1, 3 }, seat => Assert.Equal("", Count(seat)));
    }

    [Fact]
    public void An_online_capture_reported_by_the_server_flashes_and_shakes_the_token_too()
    {
        using var f = new BuiltMatchFixture(BoardType.PublicBoard);
        var seat = f.Seat(1);
        var token = seat.token[0];
        var moments = f.Board.Root.Transform.Find("Effects")!.GameObject.GetComponent<MatchMoments>()!;
        token.MultiplayerMove(6, seat);
        f.Host.Advance(1);
        // A walk reported by the server is no capture at any frame.
        token.MultiplayerMove(3, seat);
        for (int i = 0; i < 120; i++, f.Host.Step()) Assert.False(MatchMoments.BeingCaptured(token), $"frame {i} of the walk");
        Assert.Equal(0, moments.ActiveFlashes);

        token.ReturnHomeMultiplayer(token.tokenId);
        f.Host.Step(12);
        Assert.True(moments.ActiveFlashes >= 1);
        Assert.NotEqual(0, token.Transform.LocalRotation);
        Assert.True(f.Host.RunUntil(() => !token.IsDrawnOnTrack, 3));
        f.Host.Step();
        Assert.Equal(0, token.Transform.LocalRotation);
    }

    public static TheoryData<BoardType, bool[], string[]> SeatRoles() => new()
    {
        // Scene seats 0..3; against the computer it sits in seat 2, online the local player always sits in seat 0.
        { BoardType.PassAndPlay, [true, true, true, true], ["", "", "", ""] },
        { BoardType.Ai, [true, false, false, false], ["You", "", "Computer", ""] },
        { BoardType.PublicBoard, [true, false, false, false], ["You", "", "", ""] },
        { BoardType.PrivateBoard, [true, false, false, false], ["You", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(SeatRoles))]
    public void Your_turn_shows_only_on_seats_a_person_plays_here_and_the_role_line_names_them(BoardType type, bool[] local, string[] role)
    {
        using var f = new BuiltMatchFixture(type);
        // The cues keep the order of Seats, which has to match the columns of SeatRoles.
        var cues = f.Match.Seats.Select(CueOf).ToList();
        Assert.Equal(local, cues.Select(c => c.local));
        Assert.Equal(role, cues.Select(c => f.Host.TextOf(c.Transform.Path + "/Role")));
    }

    /// <summary>
    /// Each row is the token's centre, the expected pop-up centre and whether it hangs below. The
    /// vertical distance is always 120, the gap of 50 plus half the height of 140: 900 - 120 = 780
    /// above the token, 480 + 120 = 600 below it.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool> PopUpPlaces() => new()
    {
        // The board spans x 20..1060, y 440..1480; the pop-up is 270 x 140, its near edge 50 from the token's centre.
        { new Vector2(540, 900), new Vector2(540, 780), false },
        // Near the left edge it moves right to keep 8 inside: 20 + 135 + 8.
        { new Vector2(124, 1029), new Vector2(163, 909), false },
        // Near the right edge it moves left: 1060 - 135 - 8.
        { new Vector2(1030, 1000), new Vector2(917, 880), false },
        // Near the top it hangs below the token: 480 - 50 - 140 is above 448.
        { new Vector2(540, 480), new Vector2(540, 600), true },
        { new Vector2(54, 470), new Vector2(163, 590), true },
    };

    [Theory]
    [MemberData(nameof(PopUpPlaces))]
    public void The_value_choice_stays_on_the_board(Vector2 token, Vector2 centre, bool below)
    {
        // The rectangle is given as x, y, width and height, so 20 + 1040 puts the right edge at
        // 1060 and 440 + 1040 puts the bottom at 1480.
        var (at, under) = ValuePopUpLook.Fit(token, new Vector2(270, 140), new RectF(20, 440, 1040, 1040));
        Assert.Equal((centre, below), (at, under));
    }
}
