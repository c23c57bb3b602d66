using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Scenes;

/// <summary>
/// Build indexes 3 and 4, "OfflineGame": the offline match against the computer or pass and play.
/// An opening view leads to the play area with the board, four seats, the exit pop-up and the result screen.
/// </summary>
public static class OfflineMatchScene
{
    public const string RuleChannel = "ruleMessages";
    private const int ResultOrder = 600;

    public static void Build(Engine engine)
    {
        GameScenes.EnsureSound(engine);
        var ui = new UiBuilder(engine);
        var rules = RulesOf(engine, ui.Assets);
        var table = rules.Table;
        var storyboard = ui.Storyboard(GameScenes.OfflineGameName);
        storyboard.GameObject.AddComponent<ExitGameController>();
        var root = storyboard.Transform;

        var hud = ui.View<OfflineHudeView>(root, "OfflineHudeView", 0);
        ui.Background(hud, "lobby_background.png");
        ui.Label(UiBuilder.ContentOf(hud), "Loading", new RectF(0, 900, 1080, 120), "Loading...", UiStyle.HeadingSize, UiStyle.Light);
        var play = ui.View<OfflinePlayAreaView>(root, "OfflinePlayAreaView", 0);
        hud.segueToPlayArea = ui.Segue(hud, "segueToPlayArea", play);

        ui.Background(play, "lobby_background.png");
        var content = UiBuilder.ContentOf(play);
        play.coinWallet = TopBar(ui, content, play.ExitView);
        var status = ui.Label(content, "Status", new RectF(40, 1790, 1000, 80), "", UiStyle.BodySize, UiStyle.Light);
        content.GameObject.AddComponent(new OfflineStatusLine { statusMessage = rules.Channel(RuleChannel), statusText = status });

        var match = MatchBuilder.Build(ui, content, table);
        bool computer = UserBoardProperty.boardType == BoardType.Ai;
        var human = rules.Executer("passAndPlayPlayerRules");
        var computerRules = rules.Executer("aiPlayerRules");
        // Against the computer it sits in the third seat, opposite the person.
        for (int s = 0; s < match.Seats.Count; s++) match.Seats[s].ruleExecuter = computer && s == 2 ? computerRules : human;
        match.Turns.boardRulesExecuter = rules.Executer(computer ? "aiBoardRules" : "passAndPlayBoardRules");
        match.Table.initialState = new TabruTableInitialState { statusMessage = rules.Channel(RuleChannel) };
        match.Table.OfflinePlayArea = play;

        play.exitView = ExitPopUpBuilder.Build(ui, content, heading: true);
        play.loserScreen = ResultScreen(ui, play, table);

        storyboard.initialView = hud;
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
    }

    /// <summary>The game's rule sets, loaded once per engine and bound to one shared table variable.</summary>
    public static RuleLibrary RulesOf(Engine engine, AssetStore assets)
    {
        if (engine.Services.TryGet<RuleLibrary>() is { } loaded) return loaded;
        var library = RuleLibrary.Load(assets, new TabrunexTableVariable());
        engine.Services.Set(library);
        return library;
    }

    /// <summary>The way out and the coin wallet above a match board; returns the wallet's amount text.</summary>
    public static Text TopBar(UiBuilder ui, Transform content, System.Action exitView)
    {
        var exit = ui.Picture(content, "ExitButton", new RectF(36, 40, 100, 100), "back_arrow.png", catchesTaps: true);
        ui.Clickable(exit.GameObject, exitView, tapSound: false);
        var wallet = ui.Node(content, "CoinWallet", new RectF(780, 40, 260, 100));
        wallet.AddComponent(new Image { sprite = ui.Sprite("value_bubble.png"), raycastTarget = false });
        ui.Picture(wallet.Transform, "Icon", new RectF(14, 14, 72, 72), "icon_coin.png");
        return ui.Label(wallet.Transform, "Amount", new RectF(90, 0, 156, 100), "0", UiStyle.BodySize, UiStyle.Ink);
    }

    private static GameObject ResultScreen(UiBuilder ui, OfflinePlayAreaView play, TabrunexTableVariable table)
    {
        var screen = ui.OverlayCanvas(UiBuilder.ContentOf(play), "LoserScreen", ResultOrder, receivesInput: true);
        ui.Shade(screen.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(screen.Transform, "Panel", new RectF(90, 360, 900, 1200)).Transform;
        ui.Picture(panel, "Trophy", new RectF(330, 40, 240, 240), "trophy.png");
        ui.Label(panel, "Title", new RectF(60, 290, 780, 90), "Result", UiStyle.TitleSize);
        var view = screen.AddComponent(new OfflineLossView { tabruTable = table });
        for (int i = 0; i < 4; i++)
        {
            var row = ui.Node(panel, "Row" + i, new RectF(60, 400 + i * 150, 780, 130));
            row.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png"), raycastTarget = false });
            view.playerWinRecords.Add(new PlayerWinRecord
            {
                row = row,
                rank = ui.Label(row.Transform, "Rank", new RectF(20, 0, 140, 130), "", UiStyle.HeadingSize, UiStyle.Gold),
                profilePic = ui.Node(row.Transform, "Picture", new RectF(170, 15, 100, 100)).AddComponent(new Image { raycastTarget = false }),
                name = ui.Label(row.Transform, "Name", new RectF(300, 0, 460, 130), "", UiStyle.BodySize, UiStyle.Light, TextAlign.Left),
            });
            row.SetActive(false);
        }
        ui.Button(panel, "HomeButton", new RectF(200, 1020, 500, UiStyle.ButtonHeight), "Home", view.RedirectToHome, tapSound: false);
        screen.SetActive(false);
        return screen;
    }
}
