/*
 * Creates the players of a board and the match object that runs their turns, and returns them as
 * one SeatTable. Build makes the shared pieces first (two event channels, the table variable and
 * the dice property), then passes them to Seat for each player, and Seat to Die for each die.
 * Everything under the seats root is put together while that root is off and comes alive at once
 * when it is switched on. The value-choice pop-up stands beside the root, under the canvas, and is
 * returned with the rest.
 */
using System.Numerics;
using CommanTickManager;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// Builds the seats of a board: per seat a player with its panel (picture, name, countdown, three
/// life marks), its pair of dice and roll button in its corner; the match object with the turn
/// manager and the turn clock; and the value-choice pop-up.
/// </summary>
public static class SeatPanels
{
    /// <summary>
    /// Sets both the outer seat node and the panel in it; the fixed positions inside Seat assume
    /// this size.
    /// </summary>
    private static readonly Vector2 PanelSize = new(500, 400);

    /// <summary>
    /// Works for up to four seats: Corner knows four places and would give a fifth the same one as
    /// seat 3. The board must have ways and tokens for each seat.
    /// </summary>
    public static SeatTable Build(UiBuilder ui, Transform canvas, BuiltBoard board, int seats = 4)
    {
        var engine = ui.Engine;
        // Makes a ticker only when there is none, it has been destroyed, or it belongs to another
        // engine; a live one of this engine is reused, so building again does not add a second.
        if (ProcessingUpdate.Instance is not { IsDestroyed: false } ticks || ticks.Engine != engine)
            new GameObject("ProcessingUpdate", null, engine).AddComponent<ProcessingUpdate>();

        // Two separate channels: dice and players share this one, while the board, the clock and
        // the seat panels share the timer channel. Mixing them up would leave one side deaf to the
        // other.
        var diceChannel = new GameEvent("Dice");
        var timerChannel = new GameEvent("Timer");
        var table = new TabrunexTableVariable();
        var root = ui.Node(canvas, "Seats", new RectF(0, 0, UiStyle.ScreenWidth, UiStyle.ScreenHeight));
        // Off while the seats are built, so no component under it starts before the players list
        // is complete. The match object is a child and waits too.
        root.SetActive(false);
        var match = new GameObject("Match", root.Transform, engine);
        var tabru = match.AddComponent(new TabruBoard { uiEvents = timerChannel, tabrunexTableVariable = table });
        var turns = match.AddComponent<TurnManager>();
        var clock = match.AddComponent(new TimerManager { timerData = timerChannel });

        var dice = new DiceProperty(DiceSprite.Load(ui.Assets));
        var players = new List<Player>();
        for (int s = 0; s < seats; s++)
        {
            var player = Seat(ui, root.Transform, s, board, dice, diceChannel, timerChannel, table);
            players.Add(player);
            // The board's list and the returned one hold the same players in the same order, so
            // the index equals the player's id.
            tabru.players.Add(player);
        }
        var choice = ValueChoice(ui, canvas);
        root.SetActive(true);
        // Runs after the root is on and all seats exist, since it goes through playerUiData, which
        // Seat does not set itself.
        foreach (var p in players) p.playerUiData.SetPlayerUiData();
        return new SeatTable(tabru, turns, clock, players, diceChannel, timerChannel, table, choice);
    }

    /// <summary>Seat corners run clockwise from the bottom left, like the board's.</summary>
    private static RectF Corner(int seat)
    {
        // Seat 0 is bottom left, 1 top left, 2 top right and 3 bottom right, each 20 from the
        // screen edges. Y grows downwards, so the top seats have the small value.
        bool left = seat is 0 or 1, top = seat is 1 or 2;
        return new RectF(left ? 20 : UiStyle.ScreenWidth - 20 - PanelSize.X, top ? 20 : UiStyle.ScreenHeight - 20 - PanelSize.Y,
            PanelSize.X, PanelSize.Y);
    }

    /// <summary>
    /// Puts the logic components on the outer node and the visible parts in the panel inside it.
    /// </summary>
    private static Player Seat(UiBuilder ui, Transform parent, int seat, BuiltBoard board, DiceProperty dice,
        GameEvent diceChannel, GameEvent timerChannel, TabrunexTableVariable table)
    {
        var go = ui.Node(parent, "Seat" + seat, Corner(seat));
        var content = ui.Panel(go.Transform, "Panel", new RectF(0, 0, PanelSize.X, PanelSize.Y)).GameObject;
        // Only the inner panel is hidden. The dice manager, panel data and player are on the outer
        // node and stay active with the root while the seat looks empty.
        content.SetActive(false);
        var c = content.Transform;

        var avatar = ui.Node(c, "Avatar", new RectF(24, 24, 130, 130))
            .AddComponent(new Image { sprite = ui.Assets.Sprite($"profiles/avatar_{seat + 1}.png"), preserveAspect = true, raycastTarget = false });
        var name = ui.Label(c, "Name", new RectF(170, 24, 306, 60), "", UiStyle.SmallSize, align: TextAlign.Left);
        var time = ui.Label(c, "Time", new RectF(170, 94, 110, 60), PlayerUiData.NotOnTurn, UiStyle.HeadingSize);
        var lives = new GameObject[PlayerUiData.Lives];
        for (int i = 0; i < lives.Length; i++)
        {
            // The used mark lies underneath and the full one is its child on top. The array keeps
            // the outer mark, so a life is shown as spent by hiding its child. With i = 2 it ends
            // at 416 + 52 = 468, inside the panel.
            var slot = ui.Picture(c, "Life" + i, new RectF(296 + i * 60, 100, 52, 52), "life_used.png");
            ui.Picture(slot.Transform, "Full", new RectF(0, 0, 52, 52), "life.png");
            lives[i] = slot.GameObject;
        }

        var manager = go.AddComponent<DiceManager>();
        // Ids count from 0 although the names count from 1, so Dice1 has id 0 and Dice2 id 1.
        manager.dice1 = Die(ui, c, "Dice1", 0, new RectF(24, 200, 150, 150), dice, diceChannel, table);
        manager.dice2 = Die(ui, c, "Dice2", 1, new RectF(186, 200, 150, 150), dice, diceChannel, table);
        // The manager wires the roll itself when it starts.
        manager.spinButton = ui.RoundButton(c, "Roll", new RectF(356, 210, 130, 130), null, () => { }, "Roll", tapSound: false);

        // Added before the player and on the same object. The avatar serves as the emoji position
        // until a caller sets another, as the online board does.
        go.AddComponent(new PlayerUiData
        {
            tabrunexTableVariable = table, gameEvent = timerChannel, timeText = time, profilePic = avatar,
            playerName = name, lifes = lives, emojiPosition = avatar.Transform,
        });
        // The id counts from 0 and the names from 1. ToList gives the player its own list, so
        // removing a token from it leaves the board's list unchanged, though the tokens themselves
        // are shared.
        var player = go.AddComponent(new Player
        {
            name = "Player " + (seat + 1), id = seat, gameEvent = diceChannel, ways = board.Ways[seat],
            token = board.Tokens[seat].ToList(), dicemanager = manager, spinButton = manager.spinButton,
            playerData = new PlayerData("Player" + (seat + 1)),
        });
        // Marks each token with its owner, using the same number as the player's id.
        foreach (var t in player.token) t.playerId = seat;
        return player;
    }

    private static Dice Die(UiBuilder ui, Transform parent, string name, int id, RectF area, DiceProperty dice,
        GameEvent channel, TabrunexTableVariable table)
    {
        var go = ui.Node(parent, name, area);
        // Shows the first face until a roll, so the dice property must hold at least one sprite.
        go.AddComponent(new Image { sprite = dice.diceSprite.diceSprites[0], preserveAspect = true, raycastTarget = false });
        return go.AddComponent(new Dice { diceId = id, diceProperty = dice, gameEvent = channel, tabrunexTableVariable = table });
    }

    /// <summary>Two pip bubbles above a token; hidden until a token offers two different values.</summary>
    private static TokenEvent ValueChoice(UiBuilder ui, Transform canvas)
    {
        // The component goes on this outer node, which stays on, and only the PopUp child is
        // switched. The child's y of -120 lifts the 110 high bubbles 10 clear above the node's
        // origin.
        var go = ui.Node(canvas, "ValueChoice", new RectF(0, 0, 220, 110));
        var popUp = ui.Node(go.Transform, "PopUp", new RectF(0, -120, 220, 110));
        var choice = go.AddComponent(new TokenEvent { popUp = popUp });
        choice.firstValueTxt = Bubble(ui, popUp.Transform, "First", 0, choice.ClickEventOnFirstValue);
        // The second bubble starts at 115, which leaves a gap of 10 after the first and ends
        // exactly at the 220 width.
        choice.secondValueTxt = Bubble(ui, popUp.Transform, "Second", 115, choice.ClickEventOnSecondValue);
        popUp.SetActive(false);
        return choice;
    }

    private static Text Bubble(UiBuilder ui, Transform parent, string name, float x, Action onClick)
    {
        // The picture must catch taps itself, because the click handler is attached to its object.
        var bubble = ui.Picture(parent, name, new RectF(x, 0, 105, 105), "value_bubble.png", catchesTaps: true);
        ui.Clickable(bubble.GameObject, onClick);
        // The label is 10 shorter than the bubble, which moves the centred number up a little.
        return ui.Label(bubble.Transform, "Pips", new RectF(0, 0, 105, 95), "", UiStyle.HeadingSize, UiStyle.Light);
    }
}
