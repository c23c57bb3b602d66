/*
 * Checks that UiEvent calls the listeners present when Invoke began, in the order added, even if
 * one of them changes the list meanwhile, and that UiEvent<int> passes its value on.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.UI;

public class UiEventTests
{
    [Fact]
    public void A_call_reaches_the_listeners_there_were_when_it_began_in_the_order_they_came()
    {
        var heard = new List<string>();
        var click = new UiEvent();
        void Late() => heard.Add("late");
        void Second() => heard.Add("second");
        // This listener changes the list on each call: it adds one Late and removes one Second.
        click.AddListener(() =>
        {
            heard.Add("first");
            click.AddListener(Late);
            click.RemoveListener(Second);
        });
        click.AddListener(Second);
        click.AddListener(Second);

        click.Invoke();
        Assert.Equal(["first", "second", "second"], heard);
        // The list went from first, second, second to first, second, late, though the running call
        // still reached both Seconds.
        Assert.Equal(3, click.ListenerCount);

        // Now first, second, late; without late, the second Second is the one left.
        heard.Clear();
        click.RemoveListener(Late);
        click.Invoke();
        Assert.Equal(["first", "second"], heard);

        // That call removed the last Second and added a Late.
        heard.Clear();
        click.Invoke();
        Assert.Equal(["first", "late"], heard);
    }

    [Fact]
    public void A_valued_event_hands_each_listener_the_value_and_forgets_them_all_when_cleared()
    {
        var heard = new List<int>();
        var changed = new UiEvent<int>();
        changed.AddListener(heard.Add);
        changed.AddListener(v => heard.Add(v * 10));
        changed.Invoke(4);
        changed.RemoveAllListeners();
        changed.Invoke(5);
        Assert.Equal([4, 40], heard);
    }
}
