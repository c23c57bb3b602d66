/*
 * Taps one token of the demo board twice on a headless host: the first tap brings it to cell 0 of
 * its path, the second walks it on by a roll.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Scenes;

public class DemoBoardSceneTests
{
    [Fact]
    public void A_tapped_token_enters_and_a_second_tap_walks_it_along_its_path()
    {
        using var host = new HeadlessHost();
        try
        {
            var board = DemoBoardScene.Build(host.Engine);
            host.Step();
            var t = board.Tokens[0][0];
            Assert.All(board.AllTokens, token => Assert.True(token.isActive));
            host.TapAt(HeadlessHost.Center(t.GameObject));
            host.Advance(1f);
            Assert.Same(board.Cell(0, 0).Transform, t.Transform.Parent);
            Assert.True(t.isActive);
            host.TapAt(HeadlessHost.Center(t.GameObject));
            host.Advance(1.5f);
            // The roll is not fixed by the test, so any landing from 1 to 6 passes, and the parent
            // cell is then looked up from that position.
            Assert.InRange(t.currentPosition, 1, 6);
            Assert.Same(board.Cell(0, t.currentPosition).Transform, t.Transform.Parent);
        }
        finally
        {
            // boardType is static, so it is put back even when an assertion throws.
            UserBoardProperty.boardType = BoardType.PassAndPlay;
        }
    }
}
