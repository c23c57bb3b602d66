using System.Numerics;
using CommanTickManager;
using EventManagement;
using Tabrunex.Match;
using Tabrunex.Platform;
using Tabrunex.Ui.Match;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Scenes;

/// <summary>
/// Builds the table of an offline match in a screen's content: the board and its picture, the
/// value choice, the four seats, the turn manager, the turn clock and the match object. The rules,
/// the opening turn and the screens around the table belong to the caller.
/// </summary>
public static class MatchBuilder
{
    private const int ValueOrder = 400;

    public static BuiltMatch Build(UiBuilder ui, Transform content, TabrunexTableVariable table)
    {
        var engine = ui.Engine;
        // The turn clock ticks through the dispatcher, so it must exist before the clock is enabled.
        new GameObject("Ticks", null, engine).AddComponent<ProcessingUpdate>();
        var board = BoardBuilder.Build(content, ui.Assets);
        var picture = BoardPicture(ui, board);
        var valueChoice = ValuePopUp(ui, board.Root.Transform);
        Moments(ui, board);

        var match = ui.Node(content, "TabruBoard", UiBuilder.FullScreen, Vector2.Zero);
        var timerChannel = new GameEvent("timer");
        var diceChannel = new GameEvent("dice");
        var seatsRoot = ui.Node(match.Transform, "Players", UiBuilder.FullScreen, Vector2.Zero);
        var dice = new DiceProperty(DiceSprite.Load(ui.Assets));
        var seatBuilder = new OfflineSeat(ui, table, timerChannel, diceChannel, dice);
        var seats = Enumerable.Range(0, board.Ways.Count).Select(s => seatBuilder.Build(seatsRoot.Transform, s, board)).ToList();
        var turns = new GameObject("TurnManager", match.Transform, engine).AddComponent(new TurnManager { match = board.Match });
        var clock = new GameObject("TimerManager", match.Transform, engine).AddComponent(new TimerManager { timerData = timerChannel });
        var tabru = match.AddComponent(new TabruBoard
        {
            tabrunexTableVariable = table,
            match = board.Match,
            uiEvents = timerChannel,
            playerParrent = seatsRoot,
            boardImage = picture,
            tokenSprite = BoardBuilder.SeatColours.Select(c => (Sprite?)ui.Assets.Sprite($"tokens/token_{c}.png")).ToArray(),
            tokenGlowSprite = BoardBuilder.SeatColours.Select(c => (Sprite?)ui.Assets.Sprite($"tokens/glow_{c}.png")).ToArray(),
        });
        return new BuiltMatch(board, tabru, turns, clock, seats, diceChannel, timerChannel, valueChoice);
    }

    /// <summary>The board picture as its own child, so it can turn with the local colour while the cells stay.</summary>
    private static GameObject BoardPicture(UiBuilder ui, BuiltBoard board)
    {
        board.Picture.Enabled = false;
        var go = new GameObject("BoardImage", board.Root.Transform, ui.Engine);
        go.Transform.Size = new Vector2(BoardBuilder.BoardSide);
        go.Transform.SetAsFirstSibling();
        var image = go.AddComponent(new RawImage { texture = ui.Assets.Texture("board/board.png"), raycastTarget = false });
        go.AddComponent(new OfflineBoardChanger { BoardImage = image });
        return go;
    }

    /// <summary>Flashes of captures and finished tokens above the tokens, and each seat's home count in the centre.</summary>
    private static void Moments(UiBuilder ui, BuiltBoard board)
    {
        var root = board.Root.Transform;
        float cell = BoardBuilder.BoardSide / board.Geometry.GridSize, mid = BoardBuilder.BoardSide / 2;
        // The centre's triangles by seat: bottom, left, top, right.
        var towards = new[] { new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, -1), new Vector2(1, 0) };
        var counts = towards.Select((d, seat) =>
        {
            var at = new Vector2(mid) + d * cell * 0.95f;
            return ui.Label(root, "Home" + seat, new RectF(at.X - 40, at.Y - 30, 80, 60), "", UiStyle.HeadingSize, UiStyle.Light);
        }).ToList();
        var effects = ui.Node(root, "Effects", new RectF(0, 0, BoardBuilder.BoardSide, BoardBuilder.BoardSide));
        effects.AddComponent(new MatchMoments
        {
            tokens = board.Tokens,
            colours = Enumerable.Range(0, board.Tokens.Count).Select(s => SeatColours.OfCorner(s, UserBoardProperty.LocalColor)).ToList(),
            homeCounts = counts,
            effects = effects.Transform,
            burst = ui.Sprite("burst.png"),
        });
    }

    /// <summary>The choice between two values for a token: two die faces in a bubble that points at the token.</summary>
    private static TokenEvent ValuePopUp(UiBuilder ui, Transform boardRoot)
    {
        var go = new GameObject("TokenEvent", boardRoot, ui.Engine);
        var tokenEvent = go.AddComponent<TokenEvent>();
        // A canvas of its own keeps it above the seat panels that overlap the board's edge.
        var popUp = ui.OverlayCanvas(go.Transform, "PopUp", ValueOrder, receivesInput: true);
        popUp.Transform.Pivot = new Vector2(0.5f);
        popUp.Transform.LocalPosition = new Vector2(0, -ValuePopUpLook.Gap - 70);
        popUp.Transform.Size = new Vector2(270, 140);
        popUp.AddComponent(new Image { sprite = ui.Sprite("panel.png") });
        var tail = ui.Picture(popUp.Transform, "Tail", new RectF(111, 136, 48, 30), "popup_tail.png");
        tail.Transform.Pivot = new Vector2(0.5f);
        var (first, firstFace) = ValueChoice(ui, popUp.Transform, "FirstValue", 20, tokenEvent.ClickEventOnFirstValue);
        var (second, secondFace) = ValueChoice(ui, popUp.Transform, "SecondValue", 145, tokenEvent.ClickEventOnSecondValue);
        tokenEvent.popUp = popUp;
        tokenEvent.firstValueTxt = first;
        tokenEvent.secondValueTxt = second;
        go.AddComponent(new ValuePopUpLook
        {
            tokenEvent = tokenEvent,
            board = boardRoot,
            firstFace = firstFace,
            secondFace = secondFace,
            tail = tail.Transform,
            faces = DiceSprite.Load(ui.Assets).diceSprites,
        });
        popUp.SetActive(false);
        return tokenEvent;
    }

    /// <summary>One choice: a die face to tap; its pips stay as text under the face for whoever reads the pop-up.</summary>
    private static (Text Pips, Image Face) ValueChoice(UiBuilder ui, Transform popUp, string name, float x, System.Action choose)
    {
        var go = ui.Node(popUp, name, new RectF(x, 18, 105, 105));
        var pips = ui.Label(go.Transform, "Text", new RectF(0, 0, 105, 105), "", UiStyle.HeadingSize, UiStyle.Ink);
        var face = ui.Node(go.Transform, "Face", new RectF(0, 0, 105, 105)).AddComponent(new Image { preserveAspect = true });
        ui.Clickable(go, choose, button: new Button { targetGraphic = face });
        return (pips, face);
    }
}
