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

    public Player Build(Transform parent, int sceneSeat, BuiltBoard board)
    {
        var go = ui.Node(parent, "Seat" + sceneSeat, Areas[sceneSeat]);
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
        panel.SetActive(false);

        var seat = go.AddComponent(new Player
        {
            playerData = new PlayerData(SeatName(sceneSeat)) { profilePic = ui.Assets.Sprite($"profiles/avatar_{sceneSeat + 2}.png") },
            ways = board.Ways[sceneSeat],
            token = board.Tokens[sceneSeat].ToList(),
            gameEvent = diceChannel,
            dicemanager = manager,
            spinButton = roll,
        });
        foreach (var token in seat.token) token.player = seat;
        go.AddComponent(new PlayerUiData
        {
            tabrunexTableVariable = table,
            gameEvent = timerChannel,
            timeText = time,
            profilePic = avatar,
            playerName = name,
            lifes = lives,
        });
        return seat;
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
