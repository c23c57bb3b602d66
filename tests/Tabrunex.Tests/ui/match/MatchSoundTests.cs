/*
 * Plays whole offline matches with fixed seeds and looks in the host's record of played sounds for
 * the expected clips, together with the result texts that go with a win or a loss. The volume
 * tests build a sound manager alone, or boot the main screen, and read the music source, the last
 * effect played and the stored preference. Volumes are set through static members of SoundManager,
 * so those tests put the defaults back in a finally block.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;
using Tabrunex.Tests.Scenes;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Ui.Match;

/// <summary>The clips we ship, each where a player expects it, and the words for what the clock takes.</summary>
public class MatchSoundTests
{
    [Fact]
    public void A_match_the_person_plays_and_wins_sounds_its_turns_sixes_moves_and_the_fanfare()
    {
        // The person wins this seed's match against the computer (worked out by playing it).
        using var match = new OfflineMatch(BoardType.Ai, 2, seed: 3);
        Assert.True(match.PlayToTheEnd(byKeys: true));
        // Checks that the seed still gives a win for player 0; without it, a missing fanfare below
        // could be blamed on the sounds.
        Assert.Equal(0, match.Board.gameRanks.game_data[0].player_index);
        match.Host.Advance(0.5f);
        var heard = match.Host.SoundsPlayed.ToHashSet();
        foreach (var clip in new[] { "your_turn", "other_turn", "token_turn", "win_fanfare" }) Assert.Contains(clip, heard);
        // Both clips have to turn up somewhere in the match; a set keeps no order, so strict
        // alternation is not checked.
        Assert.True(heard.Contains("six_dice_1") && heard.Contains("six_dice_2"), "The two cheers for a six do not take turns");
        Assert.Equal(ResultHeadline.Won, match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/Title"));
    }

    [Fact]
    public void A_person_who_never_plays_hears_be_quick_and_you_miss_it_reads_each_life_lost_and_learns_why_the_match_was_lost()
    {
        // Seat 0 is left idle, so its turns run out on the clock and cost it lives.
        using var match = new OfflineMatch(BoardType.Ai, 2, seed: 7, localColor: 0, idleSeats: 0);
        var badge = OfflineMatch.PlayArea + "/TabruBoard/Players/Seat0/Panel/LifeLost";
        var person = match.Board.players.Single(p => p.Id == 0);
        Assert.True(match.Host.RunUntil(() => person.playerUiData.lifeCounter < PlayerUiData.Lives, 120));
        match.Host.Step();
        Assert.True(match.Host.IsShown(badge));
        Assert.Equal(SeatCue.LifeLost, match.Host.TextOf(badge));
        Assert.Contains("be_quick", match.Host.SoundsPlayed);
        Assert.Contains("you_miss_it", match.Host.SoundsPlayed);
        // A tenth of a second past the badge's display time, so that it must be hidden again.
        match.Host.Advance(SeatCue.LifeLostSeconds + 0.1f);
        Assert.False(match.Host.IsShown(badge));

        // The person stays idle to the end, so the match is lost by running out of lives, and the
        // reason line must say so.
        Assert.True(match.PlayToTheEnd());
        Assert.Equal(ResultHeadline.Lost, match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/Title"));
        Assert.Equal(ResultHeadline.YourLivesOut, match.Host.TextOf(OfflineMatch.LoserScreen + "/Panel/Reason"));
        Assert.DoesNotContain("win_fanfare", match.Host.SoundsPlayed);
    }

    [Fact]
    public void Music_and_effects_have_volumes_of_their_own_kept_for_the_next_start_and_music_drops_under_effects()
    {
        using var host = new HeadlessHost();
        try
        {
            var bank = new GameObject("SoundManager").AddComponent<SoundManager>();
            host.Step();
            Assert.Equal(SoundManager.DefaultMusicVolume / 100f, bank.BG.Volume, 3);
            SoundManager.SetMusicVolume(0.84f);
            SoundManager.SetEffectsVolume(0.5f);
            // 0.84 comes back as 0.8: the music volume is kept in steps of a tenth.
            Assert.Equal(0.8f, bank.BG.Volume, 3);
            bank.PlayOtherTurn();
            // With effects at 0.5 this clip plays at 0.35, which is 0.7 of the setting.
            Assert.Equal(0.35f, host.Audio.Played[^1].Volume, 3);
            host.Step();
            // The drop is read one step after the effect started, and five seconds later the music
            // must be back at 0.8.
            Assert.Equal(0.8f * SoundManager.MusicUnderEffects, bank.BG.Volume, 3);
            host.Advance(5);
            Assert.Equal(0.8f, bank.BG.Volume, 3);

            // A second manager stands in for the next start: it must take up 0.8 and 0.5 without
            // being told.
            GameObject.Destroy(bank.GameObject);
            host.Step();
            var next = new GameObject("SoundManager").AddComponent<SoundManager>();
            host.Step();
            Assert.Equal((0.8f, 0.5f), (SoundManager.MusicVolume, SoundManager.EffectsVolume));
            Assert.Equal(0.8f, next.BG.Volume, 3);
        }
        finally
        {
            SoundManager.SetMusicVolume(SoundManager.DefaultMusicVolume / 100f);
            SoundManager.SetEffectsVolume(SoundManager.DefaultEffectsVolume / 100f);
        }
    }

    [Fact]
    public void The_settings_screen_turns_the_music_up_and_down_a_tenth_at_a_time()
    {
        using var host = new HeadlessHost();
        GameDefaults.ClearSession();
        GameScenes.Boot(host.Engine);
        Assert.True(host.RunUntil(() => host.Find("MainScreen") != null, 3));
        host.Step(2);
        const string Row = "MainScreen/SettingScreenView/Canvas/ViewContent/SafeArea/Panel/MusicVolume/";
        try
        {
            // Hides the other views first, so that the settings view is the one showing when the
            // taps come.
            foreach (var view in host.Get("MainScreen").GetComponent<UIToolkit.UI.UIStoryboard>()!.Views) view.HideNow();
            host.Get("MainScreen/SettingScreenView").GetComponent<UIToolkit.UI.UIView>()!.ShowNow();
            host.Step();
            Assert.Equal("40%", host.TextOf(Row + "Value"));
            host.Tap(Row + "Louder");
            host.Tap(Row + "Louder");
            host.Tap(Row + "Quieter");
            // From 40, two taps up and one down give 40 + 10 + 10 - 10 = 50, and the store keeps
            // it as the whole number 50.
            Assert.Equal("50%", host.TextOf(Row + "Value"));
            Assert.Equal(50, host.Engine.Services.Get<IPreferenceStore>().GetInt(SoundManager.MusicVolumeKey));
        }
        finally
        {
            SoundManager.SetMusicVolume(SoundManager.DefaultMusicVolume / 100f);
        }
    }
}
