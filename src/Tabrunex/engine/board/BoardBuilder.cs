/*
 * Creates the scene tree of one board in a single pass and hands its parts back as a BuiltBoard.
 * Build derives the cell size from the parsed geometry, then makes the track cells before the
 * seats, because each seat's path is a list of references to those cells. Tokens are made inside
 * their yard slots and bound last, to a match whose track comes from the same geometry, so path
 * indexes and drawn cells agree. No state is kept between calls: each gives a separate tree and
 * match.
 */
using System.Numerics;
using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// Builds a board from the shared geometry: the picture, one object per track cell, each
/// seat's 53-cell path, yards with their slots, four tokens per seat and the cell layouts.
/// </summary>
public static class BoardBuilder
{
    public const float BoardSide = 1040f;
    /// <summary>
    /// Becomes the root's LocalPosition, so it is read in the parent's coordinates.
    /// </summary>
    public static readonly Vector2 LayoutCentre = new(540, 960);
    /// <summary>
    /// Indexed by seat number and built into the token asset names, such as tokens/glow_red.png, so
    /// order and spelling must both match the assets.
    /// </summary>
    public static readonly string[] SeatColours = ["red", "green", "yellow", "blue"];
    private static readonly Vector2 GlowSize = new(200, 200);

    public static BuiltBoard Build(Transform parent, AssetStore assets) => Build(parent, assets, LayoutCentre);

    public static BuiltBoard Build(Transform parent, AssetStore assets, Vector2 centre)
    {
        var geometry = BoardGeometry.Parse(assets.ReadText(BoardGeometry.File));
        float cell = BoardSide / geometry.GridSize;
        // Grid coordinates name cell centres, so the middle is half of GridSize - 1. With a grid
        // of 5, a cell is 208 wide and the middle is 2: column 0 lands at -416, and its outer edge
        // at -520, exactly half of BoardSide.
        var middle = new Vector2((geometry.GridSize - 1) / 2f);
        Vector2 Place(Vector2 grid) => (grid - middle) * cell;

        var root = new GameObject("Board", parent);
        root.Transform.LocalPosition = centre;
        root.Transform.Size = new Vector2(BoardSide);
        var picture = root.AddComponent<Image>();
        picture.sprite = assets.Sprite("board/board.png");
        // The picture covers the whole board and must not take taps meant for the tokens.
        picture.raycastTarget = false;

        var cellsRoot = Empty("Cells", root.Transform);
        var cells = new Dictionary<GridCell, GridElement>();
        foreach (var c in geometry.TrackCells())
        {
            var go = new GameObject("Cell_" + c, cellsRoot);
            go.Transform.LocalPosition = Place(new Vector2(c.Column, c.Row));
            go.Transform.Size = new Vector2(cell);
            cells[c] = go.AddComponent<GridElement>();
        }

        var waysRoot = Empty("Ways", root.Transform);
        var yardsRoot = Empty("Yards", root.Transform);
        var ways = new List<Way>();
        var yards = new List<Transform>();
        var slots = new List<IReadOnlyList<Transform>>();
        var tokens = new List<IReadOnlyList<Token>>();
        foreach (var seat in geometry.Seats)
        {
            var way = new GameObject("Way" + seat.Seat, waysRoot).AddComponent(new Way { seat = seat.Seat });
            // Seats whose paths cross share the same cell objects. Every path cell must be among
            // TrackCells, or this lookup throws.
            way.way.AddRange(geometry.PathOf(seat.Seat).Select(c => cells[c].Transform));
            ways.Add(way);

            var yard = Empty("Yard" + seat.Seat, yardsRoot);
            yard.LocalPosition = Place(seat.YardCentre);
            yard.Size = new Vector2(seat.YardSize * cell);
            yards.Add(yard);
            var seatSlots = new List<Transform>();
            var seatTokens = new List<Token>();
            for (int k = 0; k < seat.YardSlots.Count; k++)
            {
                var slot = Empty("Slot" + k, yard);
                // The slot is a child of the yard, so it is measured from the yard's centre rather
                // than through Place: a slot half a cell right of the centre gets x = 0.5 * cell.
                slot.LocalPosition = (seat.YardSlots[k] - seat.YardCentre) * cell;
                seatSlots.Add(slot);
                seatTokens.Add(MakeToken(slot, k, SeatColours[seat.Seat], assets));
            }
            slots.Add(seatSlots);
            tokens.Add(seatTokens);
        }

        var layout = MakeLayout(root.Transform);
        // One match per board: every token is drawn from it.
        var match = MatchCore.AllCorners(Track.From(geometry));
        // This index is the place in the list, while paths and colours go by seat.Seat, so the
        // geometry has to list its seats in order from 0.
        for (int seat = 0; seat < tokens.Count; seat++)
            foreach (var token in tokens[seat]) token.Bind(match, seat);
        return new BuiltBoard(root, picture, geometry, cells, ways, yards, slots, tokens, layout, match);
    }

    private static Token MakeToken(Transform slot, int id, string colour, AssetStore assets)
    {
        var go = new GameObject("Token" + id, slot);
        // The token's own image is clear and only catches taps, so the glow can be drawn under the picture.
        var hit = go.AddComponent<Image>();
        hit.color = Color.Clear;
        hit.raycastTarget = false;

        // Made before Picture, which keeps it beneath the picture.
        var glow = new GameObject("Glow", go.Transform);
        glow.Transform.Size = GlowSize;
        var glowImage = glow.AddComponent<Image>();
        glowImage.sprite = assets.Sprite($"tokens/glow_{colour}.png");
        glowImage.raycastTarget = false;
        glow.SetActive(false);

        var pictureObject = new GameObject("Picture", go.Transform);
        var picture = pictureObject.AddComponent<Image>();
        picture.sprite = assets.Sprite($"tokens/token_{colour}.png");
        picture.raycastTarget = false;

        var button = go.AddComponent<Button>();
        // The token's own image is clear, so the button's visual feedback goes to the visible
        // picture.
        button.targetGraphic = picture;
        var token = go.AddComponent<Token>();
        token.tokenId = id;
        token.glow = glow;
        token.picture = picture;
        token.initialParrent = slot;
        token.SetSize(TokenSize.InYard);
        return token;
    }

    /// <summary>Reference rectangles (cell-local) and glow scales for one to four tokens on a cell.</summary>
    private static SetChild MakeLayout(Transform boardRoot)
    {
        var go = new GameObject("TokenLayout", boardRoot);
        var layout = go.AddComponent<SetChild>();
        var track = TokenSize.OnTrack;
        AddSlots(go.Transform, "One", layout.OnePlayer, track.Size, [Vector2.Zero]);
        AddSlots(go.Transform, "Two", layout.TwoPlayer, track.Size * 0.75f, [new(-14, 0), new(14, 0)]);
        AddSlots(go.Transform, "Three", layout.ThreePlayer, track.Size * 0.65f, [new(-14, -10), new(14, -10), new(0, 12)]);
        AddSlots(go.Transform, "Four", layout.FourPlayer, track.Size * 0.6f, [new(-15, -13), new(15, -13), new(-15, 13), new(15, 13)]);
        // The glow factors repeat those of the slot sizes above (1, 0.75, 0.65, 0.6), so a glow
        // shrinks with its token; change both together.
        layout.onePlayerGlow = GlowReference(go.Transform, "OneGlow", track.GlowScale);
        layout.twoPlayerGlow = GlowReference(go.Transform, "TwoGlow", track.GlowScale * 0.75f);
        layout.threePlayerGlow = GlowReference(go.Transform, "ThreeGlow", track.GlowScale * 0.65f);
        layout.forPlayerGlow = GlowReference(go.Transform, "FourGlow", track.GlowScale * 0.6f);
        return layout;
    }

    /// <summary>
    /// Appends to the layout's own list in the order of positions, so entry k is the place of the
    /// k-th token. The group stays inactive because its rectangles only hold a position and size to
    /// read.
    /// </summary>
    private static void AddSlots(Transform parent, string name, List<Transform> list, Vector2 size, Vector2[] positions)
    {
        var group = Empty(name, parent);
        group.GameObject.SetActive(false);
        for (int k = 0; k < positions.Length; k++)
        {
            var rect = Empty(name + k, group);
            rect.LocalPosition = positions[k];
            rect.Size = size;
            list.Add(rect);
        }
    }

    /// <summary>
    /// Only the LocalScale matters here; the object is never shown by this class.
    /// </summary>
    private static GameObject GlowReference(Transform parent, string name, float scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalScale = new Vector2(scale);
        go.SetActive(false);
        return go;
    }

    private static Transform Empty(string name, Transform parent) => new GameObject(name, parent).Transform;
}
