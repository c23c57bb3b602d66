/*
 * Checks the event channel's rules for delivery, removal and failure. Subscribers are grouped by
 * payload type, and Invoke runs those registered for the payload's exact type in the order they
 * were added. Most subscribers write to one shared call log, whose order and length are what the
 * tests compare. A HeadlessHost is created where a test reads the engine log.
 */
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

public class GameEventTests
{
    private readonly List<string> calls = new();
    private readonly GameEvent channel = new("dice");

    private void First(DiceRolled d) => calls.Add("first " + d.diceValue);
    private void Second(DiceRolled d) => calls.Add("second " + d.diceValue);
    private void Base(GameData d) => calls.Add("base");

    /// <summary>
    /// These subscribers never read the player, so null is enough for it.
    /// </summary>
    private static DiceRolled Roll(int value) => new(value, null!, 0);

    [Fact]
    public void Payloads_reach_only_subscribers_of_their_exact_type_in_subscription_order()
    {
        using var host = new HeadlessHost();
        channel.Add<DiceRolled>(Second);
        channel.Add<DiceRolled>(First);
        // DiceRolled can be used as a GameData, yet this subscriber must stay silent: lookup is by
        // exact type, not by base class.
        channel.Add<GameData>(Base);
        channel.Invoke(Roll(3));
        // A payload without subscribers is dropped without an error or a log line.
        channel.Invoke(new Message("nobody listens"));
        Assert.Equal(["second 3", "first 3"], calls);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_callable_subscribed_twice_runs_twice_and_each_remove_takes_one_away_until_the_type_is_gone()
    {
        channel.Add<DiceRolled>(First);
        channel.Add<DiceRolled>(First);
        channel.Invoke(Roll(1));
        Assert.Equal(2, calls.Count);
        // An equal callable built again removes the subscription, as components do on disable.
        channel.Remove<DiceRolled>(new GameEvent.EventDelegate<DiceRolled>(First));
        channel.Invoke(Roll(2));
        Assert.Equal(3, calls.Count);
        channel.Remove<DiceRolled>(First);
        // Removing the last subscriber also removes the type's entry from the dictionary.
        Assert.False(channel.delegates.ContainsKey(typeof(DiceRolled)));
        // Removing something that is not subscribed does nothing, whether its type was known
        // before or not.
        channel.Remove<DiceRolled>(First);
        channel.Remove<Message>(_ => { });
        Assert.Empty(channel.delegates);
    }

    [Fact]
    public void A_publication_calls_the_subscribers_it_started_with()
    {
        GameEvent.EventDelegate<DiceRolled> added = d => calls.Add("added");
        channel.Add<DiceRolled>(d =>
        {
            calls.Add("remover");
            // The list changes while it is being published. The running publication still calls
            // Second and does not call the new subscriber; both changes show from the next one on.
            channel.Remove<DiceRolled>(Second);
            channel.Add(added);
        });
        channel.Add<DiceRolled>(Second);
        channel.Invoke(Roll(4));
        Assert.Equal(["remover", "second 4"], calls);
        calls.Clear();
        channel.Invoke(Roll(5));
        // The remover adds another copy during this second publication too, but only the copy
        // present at its start runs, so "added" appears once.
        Assert.Equal(["remover", "added"], calls);
    }

    [Fact]
    public void A_failing_subscriber_ends_the_publication_and_the_failure_reaches_the_publisher()
    {
        channel.Add<DiceRolled>(First);
        channel.Add<DiceRolled>(_ => throw new InvalidOperationException("boom"));
        channel.Add<DiceRolled>(Second);
        Assert.Throws<InvalidOperationException>(() => channel.Invoke(Roll(0)));
        // Second is subscribed after the throwing one and is never reached, while calls made
        // before the failure stand.
        Assert.Equal(["first 0"], calls);
        calls.Clear();
        // Raise publishes the payload stored in gameData and lets a subscriber's exception through
        // just as Invoke does.
        channel.gameData = Roll(6);
        Assert.Throws<InvalidOperationException>(channel.Raise);
        Assert.Equal(["first 6"], calls);
    }

    [Fact]
    public void A_destroyed_payload_is_logged_and_delivered_to_nobody()
    {
        using var host = new HeadlessHost();
        channel.Add<DiceRolled>(First);
        var roll = Roll(2);
        // The object still exists in C# after Destroy, so the channel has to check for a destroyed
        // payload itself before delivering.
        roll.Destroy();
        channel.Invoke(roll);
        Assert.Empty(calls);
        Assert.Equal(["Invalid event argument: EventManagement.DiceRolled"], host.Log.Lines);
    }
}
