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

        var match = ui.Node(content, "TabruBoard", UiBuilder.FullScreen, Vector2.Zero);
        var timerChannel = new GameEvent("timer");
        var diceChannel = new GameEvent("dice");
        var seatsRoot = ui.Node(match.Transform, "Players", UiBuilder.FullScreen, Vector2.Zero);
        var dice = new DiceProperty(DiceSprite.Load(ui.Assets));
        var seatBuilder = new OfflineSeat(ui, table, timerChannel, diceChannel, dice);
        var seats = Enumerable.Range(0, board.Ways.Count).Select(s => seatBuilder.Build(seatsRoot.Transform, s, board)).ToList();
        var turns = new GameObject("TurnManager", match.Transform, engine).AddComponent<TurnManager>();
        var clock = new GameObject("TimerManager", match.Transform, engine).AddComponent(new TimerManager { timerData = timerChannel });
        var tabru = match.AddComponent(new TabruBoard
        {
            tabrunexTableVariable = table,
            track = Track.From(board.Geometry),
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

    /// <summary>The choice between two values for a token; it moves next to the token when it opens.</summary>
    private static TokenEvent ValuePopUp(UiBuilder ui, Transform boardRoot)
    {
        var go = new GameObject("TokenEvent", boardRoot, ui.Engine);
        var tokenEvent = go.AddComponent<TokenEvent>();
        // A canvas of its own keeps it above the seat panels that overlap the board's edge.
        var popUp = ui.OverlayCanvas(go.Transform, "PopUp", ValueOrder, receivesInput: true);
        popUp.Transform.Pivot = new Vector2(0.5f);
        popUp.Transform.LocalPosition = new Vector2(0, -110);
        popUp.Transform.Size = new Vector2(250, 120);
        popUp.AddComponent(new Image { sprite = ui.Sprite("panel.png") });
        var first = ui.RoundButton(popUp.Transform, "FirstValue", new RectF(10, 10, 100, 100), null, tokenEvent.ClickEventOnFirstValue);
        var second = ui.RoundButton(popUp.Transform, "SecondValue", new RectF(140, 10, 100, 100), null, tokenEvent.ClickEventOnSecondValue);
        tokenEvent.popUp = popUp;
        tokenEvent.firstValueTxt = first.GetComponentInChildren<Text>(true);
        tokenEvent.secondValueTxt = second.GetComponentInChildren<Text>(true);
        popUp.SetActive(false);
        return tokenEvent;
    }
}
