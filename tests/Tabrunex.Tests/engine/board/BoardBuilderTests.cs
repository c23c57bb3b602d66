/*
 * Checks the geometry of a freshly built board, then the refusal of damaged geometry. The first
 * three tests build a BoardFixture and compare its paths, cells, yards and tokens with fixed
 * numbers in layout units, where Y grows downwards. The last test edits the geometry file's JSON
 * in memory and expects the parser to throw with a matching reason.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Tests.Engine;

public class BoardBuilderTests
{
    [Fact]
    public void Every_seat_gets_a_53_cell_path_over_shared_loop_cells_and_its_own_home_cells()
    {
        using var f = new BoardFixture();
        var b = f.Board;
        // The four seats share 52 loop cells and each adds 6 of its own, giving 52 + 24 = 76.
        Assert.Equal(52 + 4 * 6, b.Cells.Count);
        for (int seat = 0; seat < 4; seat++)
        {
            // Indexes 0 to 46 of a path are loop cells and 47 to 52 are the seat's own six, so 47
            // + 6 = 53.
            var way = b.Ways[seat].way;
            Assert.Equal(53, way.Count);
            Assert.Equal(way.Count, way.Distinct().Count());
            // Entry cells are 13 loop cells apart.
            Assert.Same(b.Ways[0].way[13 * seat], way[0]);
            // The first home cell must not appear in the home part of another seat's path;
            // Skip(47) leaves the shared loop cells out of the search.
            for (int other = 0; other < 4; other++)
                if (other != seat) Assert.DoesNotContain(way[47], b.Ways[other].way.Skip(47));
        }
        // The loop part of a path ends on the tip of the seat's own arm, beside its home column.
        var tip = b.Ways[0].way[46].Position;
        var homeStart = b.Ways[0].way[47].Position;
        // The board is 1040 wide and 15 cells across, so neighbouring centres lie about 69.33
        // apart. The comparison is rounded to two decimals.
        Assert.Equal(1040f / 15, Vector2.Distance(tip, homeStart), 2);
    }

    [Fact]
    public void The_board_is_centred_in_the_layout_and_seat_0_sits_bottom_left()
    {
        using var f = new BoardFixture();
        var b = f.Board;
        Assert.Equal(new Vector2(540, 960), b.Root.Transform.Position);
        foreach (var cell in b.Cells.Values)
        {
            var p = cell.Transform.Position;
            // These limits are the centre plus or minus half the board: 540 ± 520 gives 20 to
            // 1060, and 960 ± 520 gives 440 to 1480.
            Assert.InRange(p.X, 20, 1060);
            Assert.InRange(p.Y, 440, 1480);
        }
        var entry = b.Ways[0].way[0].Position;
        // Y grows downwards, so a Y above 960 means the lower half of the layout.
        Assert.True(entry.X < 540 && entry.Y > 960);
        Assert.True(b.Yards[0].Position.X < 540 && b.Yards[0].Position.Y > 960);
        Assert.True(b.Yards[2].Position.X > 540 && b.Yards[2].Position.Y < 960);
    }

    [Fact]
    public void Tokens_start_in_their_own_yard_slots_at_yard_size_with_a_hidden_glow_and_no_taps()
    {
        using var f = new BoardFixture();
        for (int seat = 0; seat < 4; seat++)
            for (int id = 0; id < 4; id++)
            {
                var t = f.Token(seat, id);
                Assert.Equal(id, t.tokenId);
                Assert.True(t.isOnInitialPosition);
                // The token's remembered parent, its actual parent and its remembered position
                // must agree with the same yard slot.
                Assert.Same(f.Board.YardSlots[seat][id], t.initialParrent);
                Assert.Same(t.initialParrent, t.Transform.Parent);
                Assert.Equal(t.initialParrent!.Position, t.initialPosition);
                Assert.Equal(TokenSize.InYard.Size, t.Transform.Size);
                Assert.Equal(new Vector2(TokenSize.InYard.GlowScale), t.glow!.Transform.LocalScale);
                Assert.False(t.glow.activeSelf);
                Assert.False(t.GetComponent<Image>()!.raycastTarget);
                Assert.True(f.Board.Yards[seat].ContainsWorldPoint(t.Transform.Position));
            }
    }

    [Theory]
    [InlineData("slots", "yard slots")]
    [InlineData("length", "path is not 54 cells")]
    [InlineData("finish", "share a home or finish cell")]
    [InlineData("loop", "repeats a cell")]
    public void A_damaged_geometry_file_is_refused_with_the_reason(string damage, string reason)
    {
        // The real geometry file is parsed into a JSON tree and damaged there, so the file on disk
        // stays unchanged and each case starts from valid data.
        var root = JsonNode.Parse(File.ReadAllText(AssetStore.Locate().PathOf(BoardGeometry.File)))!;
        var seat0 = root["seats"]![0]!;
        switch (damage)
        {
            case "slots": seat0["yardSlots"]!.AsArray().RemoveAt(0); break;
            case "length": root["pathLength"] = 54; break;
            // DeepClone is needed because a JsonNode that already has a parent cannot be attached
            // at a second place.
            case "finish": seat0["finish"] = root["seats"]![1]!["finish"]!.DeepClone(); break;
            case "loop": root["loop"]![1] = root["loop"]![0]!.DeepClone(); break;
        }
        var e = Assert.Throws<InvalidDataException>(() => BoardGeometry.Parse(root.ToJsonString()));
        // Only a fragment of the message is matched, which ties each kind of damage to its own
        // check and not just to the exception type.
        Assert.Contains(reason, e.Message);
    }
}
