/*
 * Checks which clip SoundManager plays on which source, when, and how loud, by reading the
 * headless host's record of started sounds. The constructor wakes one bank, sets aside what it
 * played on waking and clears the record, so each test counts only the sounds it causes. The sound
 * switches are static and outlive a single test, so tests set the state they rely on.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SoundManager bank;
    /// <summary>
    /// Copied before the record is cleared, so the music started on waking can still be checked.
    /// </summary>
    private readonly List<SoundRecord> playedAtWake;

    public SoundManagerTests()
    {
        // Set before the bank wakes, because an earlier test may have left the music switched off.
        SoundManager.SetSoundStateBG(true);
        bank = new GameObject("SoundManager").AddComponent<SoundManager>();
        // Gives the bank a frame to wake in.
        host.Step();
        playedAtWake = host.Audio.Played.ToList();
        host.Audio.Clear();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(nameof(SoundManager.PlayTapSound), "ADSButtons", "tap")]
    [InlineData(nameof(SoundManager.PlayDiceSound), "ADSSling", "dice")]
    [InlineData(nameof(SoundManager.PlayPlayerMove), "ADSPlayerMove", "player_move")]
    [InlineData(nameof(SoundManager.PlayPlayerKill), "ADSPlayerKill", "player_kill")]
    [InlineData(nameof(SoundManager.PlayYouMissIt), "ADSVocal", "you_miss_it")]
    [InlineData(nameof(SoundManager.Play6Dice1), "ADSVocal", "six_dice_1")]
    [InlineData(nameof(SoundManager.Play6Dice2), "ADSVocal", "six_dice_2")]
    [InlineData(nameof(SoundManager.PlayOhNo), "ADSVocal", "oh_no")]
    [InlineData(nameof(SoundManager.PlayBeQuick), "ADSVocal", "be_quick")]
    [InlineData(nameof(SoundManager.PlayTokenTurn), "ADSVocal", "token_turn")]
    [InlineData(nameof(SoundManager.PlayYourTurn), "ADSExtra", "your_turn")]
    [InlineData(nameof(SoundManager.PlayOtherTurn), "ADSExtra", "other_turn")]
    public void EachOperationPlaysItsClipOnItsSource(string operation, string source, string clip)
    {
        // Looks the method up by name, so it must be public, without overloads, and callable
        // without arguments.
        typeof(SoundManager).GetMethod(operation)!.Invoke(SoundManager.Instance, null);

        var played = Assert.Single(host.Audio.Played);
        Assert.Equal("SoundManager/" + source, played.Source);
        Assert.Equal(clip, played.Clip);
        Assert.False(played.Loop);
    }

    [Fact]
    public void WakingStartsTheBackgroundLoop()
    {
        var music = Assert.Single(playedAtWake);
        Assert.Equal(("SoundManager/BG", "background_music", true), (music.Source, music.Clip, music.Loop));
    }

    [Fact]
    public void ASecondBankRemovesItselfAndTheFirstStaysShared()
    {
        var second = new GameObject("SoundManager2").AddComponent<SoundManager>();
        host.Step();

        Assert.Same(bank, SoundManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        // The surplus bank must not start a second background loop before it goes.
        Assert.Empty(host.Audio.Played);
        Assert.True(bank.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void HomeSoundPlaysATenthLateAndASecondCallCutsTheFirst()
    {
        float start = host.Time;
        bank.PlayHome();
        // Three frames and then two more pass before the first check, which still falls inside the
        // tenth of a second of the first call.
        host.Step(3);
        bank.PlayHome();
        host.Step(2);
        Assert.Empty(host.Audio.Played);

        host.Advance(0.2f);

        var homes = host.Audio.Played.Where(p => p.Clip == "home").ToList();
        // Both calls are heard. They share one source, so the second start cuts off the first
        // sound instead of cancelling it beforehand.
        Assert.Equal(2, homes.Count);
        Assert.All(homes, p => Assert.Equal("SoundManager/ADSSling", p.Source));
        // The delay can only end on a frame, so up to two frames over the tenth are accepted.
        Assert.InRange(homes[0].Time - start, 0.1f, 0.1f + 2 * HeadlessHost.FrameTime);
        Assert.True(bank.ADSSling.isPlaying);
    }

    [Fact]
    public void YourTurnThenOtherTurnLeavesTheLouderVolume()
    {
        bank.PlayYourTurn();
        Assert.Equal(0.2f, host.Audio.Played[^1].Volume, 3);
        bank.PlayOtherTurn();

        // Both calls use the same source, so the 0.7 set by the second replaces the 0.2 of the
        // first.
        Assert.Equal(0.7f, bank.ADSExtra.Volume, 3);
        Assert.Equal(0.7f, host.Audio.Played[^1].Volume, 3);
    }

    [Fact]
    public void ClockLoopsUntilSwitchedOff()
    {
        bank.TimerSoundOn();
        Assert.Equal(("SoundManager/ADSClock", "timer_clock", true), (host.Audio.Played[0].Source, host.Audio.Played[0].Clip, host.Audio.Played[0].Loop));
        // Five seconds on, the clock must still be running, and only the call below ends it.
        host.Advance(5);
        Assert.True(bank.ADSClock.isPlaying);

        bank.TimerSoundoff();

        Assert.False(bank.ADSClock.isPlaying);
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 1f, 1)]
    public void MasterSwitchSetsTheListenerAndStoresTheChoice(bool on, float volume, int stored)
    {
        // Switching to the opposite first makes the second call a real change, so a value that was
        // already right cannot pass the test.
        SoundManager.SetSoundStateMusic(!on);
        SoundManager.SetSoundStateMusic(on);

        Assert.Equal(on, SoundManager.SoundStateMusic);
        Assert.Equal(volume, host.Audio.ListenerVolume);
        // The fallback of -1 is neither stored value, so a choice that was never written fails.
        Assert.Equal(stored, host.Engine.Services.Get<IPreferenceStore>().GetInt("SoundStateMusic", -1));
    }

    [Fact]
    public void BackgroundSwitchMutesTheMusicSource()
    {
        SoundManager.SetSoundStateBG(false);
        Assert.Equal(0f, bank.BG.Volume);
        // Switching back must restore the normal music volume, and it leaves the static switch on.
        SoundManager.SetSoundStateBG(true);
        Assert.Equal(SoundManager.MusicVolume, bank.BG.Volume);
    }
}
