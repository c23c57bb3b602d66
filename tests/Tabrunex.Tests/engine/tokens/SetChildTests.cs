/*
 * Checks how tokens sharing one cell are placed and sized. The test puts one to five tokens on the
 * same loop cell, calls SetGridChild and compares each token with the reference list for that
 * count.
 */
using System.Numerics;

namespace Tabrunex.Tests.Engine;

public class SetChildTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_cell_lays_out_one_to_four_tokens_from_its_reference_lists_and_leaves_more_alone(int count)
    {
        using var f = new BoardFixture();
        // Seat 0's 20 is seat 1's 7: a fifth token can only come from another seat.
        var tokens = Enumerable.Range(0, count).Select(k => k < 4 ? f.Place(0, k, 20) : f.Place(1, 0, 7)).ToList();
        var cell = f.Board.Cell(0, 20);
        var layout = f.Board.Layout;
        layout.SetGridChild(cell);
        Assert.Contains($"grid name {cell.name} chiled count {count}", f.Host.Log.Lines);
        // Five tokens have no reference list, so both values are null and the checks below fall
        // back to the centre of the cell and the normal track size.
        var slots = count switch { 1 => layout.OnePlayer, 2 => layout.TwoPlayer, 3 => layout.ThreePlayer, 4 => layout.FourPlayer, _ => null };
        var glow = count switch { 1 => layout.onePlayerGlow, 2 => layout.twoPlayerGlow, 3 => layout.threePlayerGlow, 4 => layout.forPlayerGlow, _ => null };
        for (int k = 0; k < count; k++)
        {
            var t = tokens[k].Transform;
            Assert.Equal(slots?[k].LocalPosition ?? Vector2.Zero, t.LocalPosition);
            Assert.Equal(slots?[k].Size ?? TokenSize.OnTrack.Size, t.Size);
            // The picture must follow its token's size, or the two would differ after a resize.
            Assert.Equal(t.Size, tokens[k].picture!.Transform.Size);
            Assert.Equal(glow?.Transform.LocalScale ?? new Vector2(TokenSize.OnTrack.GlowScale), tokens[k].glow!.Transform.LocalScale);
        }
        // Distinct positions make sure that no two tokens of a group lie on top of each other.
        if (slots != null) Assert.Equal(count, slots.Select(s => s.LocalPosition).Distinct().Count());
    }
}
