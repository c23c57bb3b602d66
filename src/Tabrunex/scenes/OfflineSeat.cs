using System.Numerics;
using Tabrunex.Match;
using EventManagement;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;

namespace Tabrunex.Scenes;

/// <summary>
/// Builds one seat of the offline match: the seat and its panel (hidden until the board seats a
/// player there) with the picture, name, clock, three lives and the pair of dice that is its roll button.
/// </summary>
public sealed class OfflineSeat(UiBuilder ui, TabrunexTableVariable table, GameEvent timerChannel, GameEvent diceChannel, DiceProperty dice)
{
    private const float PanelWidth = 500, PanelHeight = 250;

    /// <summary>Panels by scene seat: seat 0 at the bottom left, then clockwise.</summary>
    private static readonly RectF[] Areas =
    [
        new(20, 1500, PanelWidth, PanelHeight),
        new(20, 170, PanelWidth, PanelHeight),
        new(560, 170, PanelWidth, PanelHeight),
        new(560, 1500, PanelWidth, PanelHeight),
    ];

    /// <summary>Landscape: the seats beside the board, two on each side, at their corners.</summary>
    private static readonly System.Numerics.Vector2[] LandscapePlaces = [new(10, 800), new(10, 140), new(1490, 140), new(1490, 800)];
    private const float LandscapeScale = 0.84f;

    public Player Build(Transform parent, int sceneSeat, BuiltBoard board)
    {
        var go = ui.Node(parent, "Seat" + sceneSeat, Areas[sceneSeat]);
        ui.Landscape(go.Transform, LandscapePlaces[sceneSeat].X, LandscapePlaces[sceneSeat].Y, LandscapeScale);
        var panel = ui.Panel(go.Transform, "Panel", new RectF(0, 0, PanelWidth, PanelHeight), dark: true).GameObject;
        var avatar = ui.Node(panel.Transform, "Avatar", new RectF(20, 20, 130, 130)).AddComponent(new Image { raycastTarget = false });
        var name = ui.Label(panel.Transform, "Name", new RectF(165, 20, 300, 60), "", UiStyle.BodySize, UiStyle.Light, TextAlign.Left);
        var time = ui.Label(panel.Transform, "Time", new RectF(165, 90, 120, 60), PlayerUiData.NotOnTurn, UiStyle.BodySize, UiStyle.Gold, TextAlign.Left);
        var lives = new GameObject[PlayerUiData.Lives];
        for (int i = 0; i < lives.Length; i++)
        {
            var life = ui.Picture(panel.Transform, "Life" + i, new RectF(20 + i * 45, 170, 40, 40), "life_used.png").GameObject;
            ui.Picture(life.Transform, "Left", new RectF(0, 0, 40, 40), "life.png");
            lives[i] = life;
        }
        var (manager, roll) = Dice(panel.Transform);
        var cue = Cue(panel.Transform, sceneSeat);
        panel.SetActive(false);

        var seat = go.AddComponent(new Player
        {
            playerData = new PlayerData(SeatName(sceneSeat)) { profilePic = ui.Assets.Sprite($"profiles/avatar_{sceneSeat + 2}.png") },
            ways = board.Ways[sceneSeat],
            token = board.Tokens[sceneSeat].ToList(),
            gameEvent = diceChannel,
            dicemanager = manager,
            spinButton = roll,
            match = board.Match,
        });
        foreach (var token in seat.token) token.player = seat;
        if (IsLocal(sceneSeat)) Shortcuts(roll, seat.token);
        cue.seat = seat;
        cue.strikes = [Strike(manager.dice1!), Strike(manager.dice2!)];
        cue.rollButton = roll.Transform;
        var seatPanel = go.AddComponent(new PlayerUiData
        {
            tabrunexTableVariable = table,
            gameEvent = timerChannel,
            timeText = time,
            profilePic = avatar,
            playerName = name,
            lifes = lives,
        });
        seatPanel.Bind(board.Match.State.Seat(sceneSeat));
        return seat;
    }

    /// <summary>The panel's turn cues: frame and glow in the seat's colour, "Your turn", the clock bar, and who plays it.</summary>
    private SeatCue Cue(Transform panel, int sceneSeat)
    {
        var colour = SeatColours.OfCorner(sceneSeat, UserBoardProperty.LocalColor);
        bool computer = UserBoardProperty.boardType == BoardType.Ai && sceneSeat == 2;
        bool local = IsLocal(sceneSeat);
        var glow = ui.Picture(panel, "TurnGlow", new RectF(-34, -34, PanelWidth + 68, PanelHeight + 68), "seat_glow.png");
        glow.preserveAspect = false;
        glow.Transform.SetAsFirstSibling();
        var frame = ui.Picture(panel, "Frame", new RectF(0, 0, PanelWidth, PanelHeight), "seat_frame.png");
        frame.preserveAspect = false;
        string role = computer ? "Computer" : local && UserBoardProperty.boardType != BoardType.PassAndPlay ? "You" : "";
        ui.Label(panel, "Role", new RectF(165, 64, 300, 36), role, UiStyle.SmallSize, SeatColours.TextOnDark(colour), TextAlign.Left);
        var badge = ui.Node(panel, "YourTurn", new RectF(20, -36, 250, 70));
        badge.AddComponent(new Image { sprite = ui.Sprite("panel_header.png"), raycastTarget = false });
        ui.Label(badge.Transform, "Text", new RectF(0, 0, 250, 70), SeatCue.YourTurn, UiStyle.SmallSize, UiStyle.Light);
        var bar = ui.Node(panel, "ClockBar", new RectF(20, 152, 130, 14), Vector2.Zero).AddComponent(new Image { sprite = ui.Sprite("clock_bar.png"), raycastTarget = false });
        // Where "Your turn" stands, since the turn has passed by the time a life is lost.
        var lifeLost = ui.Node(panel, "LifeLost", new RectF(20, -36, 460, 70));
        lifeLost.AddComponent(new Image { sprite = ui.Sprite("panel_header.png"), color = Color.FromHex("FF5A6A"), raycastTarget = false });
        ui.Label(lifeLost.Transform, "Text", new RectF(10, 0, 440, 70), SeatCue.LifeLost, UiStyle.SmallSize, UiStyle.Light);
        lifeLost.SetActive(false);
        return panel.GameObject.AddComponent(new SeatCue
        {
            table = table,
            colour = colour,
            local = local,
            frame = frame,
            glow = glow,
            yourTurn = badge,
            clockBar = bar,
            clockBarWidth = 130,
            lifeLost = lifeLost,
        });
    }

    // In pass and play every seat is a person at this device; otherwise only seat 0 is, online too.
    private static bool IsLocal(int sceneSeat) => UserBoardProperty.boardType == BoardType.PassAndPlay || sceneSeat == 0;

    /// <summary>Space or Enter rolls the seat's dice; 1 to 4 pick its tokens (only a token that may move answers).</summary>
    private static void Shortcuts(Button roll, IReadOnlyList<Token> tokens)
    {
        foreach (var key in new[] { Key.Space, Key.Enter }) roll.GameObject.AddComponent(new KeyShortcut { key = key, button = roll });
        Key[] digits = [Key.D1, Key.D2, Key.D3, Key.D4];
        for (int i = 0; i < tokens.Count && i < digits.Length; i++)
            tokens[i].GameObject.AddComponent(new KeyShortcut { key = digits[i], button = tokens[i].GetComponent<Button>() });
    }

    private Image Strike(Dice die)
    {
        var strike = ui.Picture(die.Transform, "Used", new RectF(0, 0, die.Transform.Size.X, die.Transform.Size.Y), "die_used.png");
        strike.GameObject.SetActive(false);
        return strike;
    }

    /// <summary>The name the seat will carry once seated: ids count the seats that play, in scene order.</summary>
    private static string SeatName(int sceneSeat)
    {
        int id = UserBoardProperty.noOfPlayer == 2 && sceneSeat == 2 ? 1 : sceneSeat;
        return "Player " + (id + 1);
    }

    private (DiceManager manager, Button roll) Dice(Transform panel)
    {
        var go = ui.Node(panel, "RollButton", new RectF(290, 90, 200, 110));
        go.AddComponent(new Image { sprite = ui.Sprite("value_bubble.png") });
        var roll = go.AddComponent(new Button { Interactable = false });
        var manager = go.AddComponent(new DiceManager { spinButton = roll });
        manager.dice1 = Die(go.Transform, "Dice1", 0, new RectF(6, 8, 92, 92));
        manager.dice2 = Die(go.Transform, "Dice2", 1, new RectF(102, 8, 92, 92));
        return (manager, roll);
    }

    private Dice Die(Transform parent, string name, int id, RectF area)
    {
        var go = ui.Node(parent, name, area);
        go.AddComponent(new Image { sprite = dice.diceSprite.diceSprites[Pips.SixFace], raycastTarget = false });
        return go.AddComponent(new Dice { tabrunexTableVariable = table, gameEvent = diceChannel, diceId = id, diceProperty = dice });
    }
}
