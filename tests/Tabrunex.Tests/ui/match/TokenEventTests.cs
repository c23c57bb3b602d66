/*
 * Checks the pop-up that lets a player choose which die value moves a token. Offer opens the
 * match's one shared TokenEvent on a token with two callbacks that write into chosen, and the
 * tests read the labels or tap a value to see which callback ran.
 */
using Tabrunex.Platform;
using Tabrunex.Tests.Engine;
using Tabrunex.Ui.Match;

namespace Tabrunex.Tests.Ui.Match;

public sealed class TokenEventTests : IDisposable
{
    private readonly BuiltMatchFixture f = new();
    private readonly List<string> chosen = new();

    public void Dispose() => f.Dispose();

    private TokenEvent Choice => f.Match.ValueChoice;

    /// <summary>
    /// Values are zero-based faces, so the tag gets value + 1: Offer(token, 2, 4, "new") records
    /// "new3" or "new5".
    /// </summary>
    private void Offer(Token token, int first, int second, string tag) =>
        Choice.ValueClick([first, second], () => chosen.Add(tag + (first + 1)), () => chosen.Add(tag + (second + 1)), token.Transform);

    [Fact]
    public void ThePopUpSitsOnTheTokenAndShowsPips()
    {
        var token = f.Board.Tokens[0][0];
        Offer(token, 2, 4, "a");
        f.Host.Step();

        Assert.Same(token.Transform, Choice.Transform.Parent);
        Assert.True(f.Host.IsShown(Choice.popUp!.Transform.Path));
        Assert.Equal(("3", "5"), (Choice.firstValueTxt!.text, Choice.secondValueTxt!.text));
    }

    [Fact]
    public void TappingAValueRunsOnlyTheLatestOfferAndHidesThePopUp()
    {
        Offer(f.Board.Tokens[0][0], 0, 1, "old");
        Offer(f.Board.Tokens[0][1], 2, 4, "new");
        f.Host.Step();

        f.Host.TapAt(HeadlessHost.Center(Choice.secondValueTxt!.GameObject));

        Assert.Equal(["new5"], chosen);
        Assert.False(Choice.popUp!.activeSelf);
        // Calling the handler directly shows that the first value was replaced by the later offer
        // too: it adds "new3", not "old1".
        Choice.ClickEventOnFirstValue();
        Assert.Equal(["new5", "new3"], chosen);
    }
}
