using System.Numerics;
using Tabrunex.Platform;
using Tabrunex.Rules;
using Tabrunex.Ui.Match;
using Tabrunex.Ui.Offline;

namespace Tabrunex.Scenes;

/// <summary>
/// Build indexes 3 and 4, "OfflineGame": the offline match against the computer or pass and play.
/// An opening view leads to the play area with the board, four seats, the exit pop-up and the result screen.
/// </summary>
public static class OfflineMatchScene
{
    /// <summary>
    /// Key of the channel that carries status messages. The status line and the table's initial
    /// state both look it up under this name, so they must keep using the same key.
    /// </summary>
    public const string RuleChannel = "ruleMessages";
    /// <summary>
    /// Higher than the 400 that MatchBuilder gives the value pop-up, so the result covers a pop-up
    /// that is still open.
    /// </summary>
    private const int ResultOrder = 600;
    public const string PlayAgain = "Play again";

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
        LoadingScreen(ui, UiBuilder.ContentOf(hud));
        var play = ui.View<OfflinePlayAreaView>(root, "OfflinePlayAreaView", 0);
        hud.segueToPlayArea = ui.Segue(hud, "segueToPlayArea", play);

        ui.Background(play, "lobby_background.png");
        var content = UiBuilder.ContentOf(play);
        play.coinWallet = TopBar(ui, content, play.ExitView);
        var status = ui.Label(content, "Status", new RectF(40, 1790, 1000, 80), "", UiStyle.BodySize, UiStyle.Light, wrap: true);
        // Landscape: between the two seats on the left.
        ui.Landscape(status.Transform, 10, 400, size: new Vector2(420, 330));
        content.GameObject.AddComponent(new OfflineStatusLine { statusMessage = rules.Channel(RuleChannel), statusText = status, tabrunexTableVariable = table });

        var match = MatchBuilder.Build(ui, content, table);
        bool computer = UserBoardProperty.boardType == BoardType.Ai;
        var human = rules.Executer("passAndPlayPlayerRules");
        var computerRules = rules.Executer("aiPlayerRules");
        // Against the computer it sits in the third seat, opposite the person.
        for (int s = 0; s < match.Seats.Count; s++) match.Seats[s].ruleExecuter = computer && s == 2 ? computerRules : human;
        match.Turns.boardRulesExecuter = rules.Executer(computer ? "aiBoardRules" : "passAndPlayBoardRules");
        match.Table.initialState = new TabruTableInitialState { statusMessage = rules.Channel(RuleChannel) };
        match.Table.OfflinePlayArea = play;
        match.Board.Match.Recorder = new Tabrunex.Match.MatchRecorder();

        Hints(ui, content, match);
        play.exitView = ExitPopUpBuilder.Build(ui, content, heading: true);
        play.loserScreen = ResultScreen(ui, play, table);

        storyboard.initialView = hud;
        ui.Start(storyboard);
        GameScenes.EnsureToast(ui);
    }

    /// <summary>The game's rule sets, loaded once per engine and bound to one shared table variable.</summary>
    public static RuleLibrary RulesOf(Engine engine, AssetStore assets)
    {
        // A later match on the same engine gets the library already stored, and with it the same
        // table variable, so state in that variable is carried over unless something resets it.
        if (engine.Services.TryGet<RuleLibrary>() is { } loaded) return loaded;
        var library = RuleLibrary.Load(assets, new TabrunexTableVariable());
        engine.Services.Set(library);
        return library;
    }

    /// <summary>The first-match hints in a bubble over the status line, and the hand that points at the dice.</summary>
    private static void Hints(UiBuilder ui, Transform content, BuiltMatch match)
    {
        var bubble = ui.Panel(content, "Hint", new RectF(90, 1762, 900, 130)).GameObject;
        var text = ui.Label(bubble.Transform, "Text", new RectF(40, 8, 820, 106), "", UiStyle.SmallSize, UiStyle.Ink, wrap: true);
        // Landscape: between the two seats on the right.
        ui.Landscape(bubble.Transform, 1490, 400, size: new Vector2(420, 330));
        ui.Landscape(text.Transform, 30, 20, size: new Vector2(360, 290), inParent: true);
        var hand = ui.Picture(content, "Hand", new RectF(0, 0, 110, 110), "pointer_hand.png");
        content.GameObject.AddComponent(new FirstMatchHints
        {
            seats = match.Seats.Select(s => s.GetComponentInChildren<SeatCue>(true)).OfType<SeatCue>().Where(c => c.local).ToList(),
            valueChoice = match.ValueChoice,
            bubble = bubble,
            text = text,
            hand = hand.Transform,
        });
    }

    /// <summary>The logo, "Loading..." and a bar that fills until the board opens.</summary>
    private static void LoadingScreen(UiBuilder ui, Transform content)
    {
        ui.Picture(content, "Logo", new RectF(140, 480, 800, 400), "logo.png");
        ui.Label(content, "Loading", new RectF(0, 960, 1080, 120), "Loading...", UiStyle.HeadingSize, UiStyle.Light);
        const float width = 600;
        var track = ui.Node(content, "Progress", new RectF(240, 1110, width, 36));
        track.AddComponent(new Image { sprite = ui.Sprite("clock_bar.png"), color = Color.White.WithAlpha(0.25f), raycastTarget = false });
        // Starts at width 0. LoadingProgress gets the track's full width of 600 and the same delay
        // the opening view uses, so the bar's timing follows PlayAreaDelay if that changes.
        var fill = ui.Node(track.Transform, "Fill", new RectF(0, 0, 0, 36), Vector2.Zero)
            .AddComponent(new Image { sprite = ui.Sprite("clock_bar.png"), color = UiStyle.Gold, raycastTarget = false });
        track.AddComponent(new LoadingProgress { fill = fill, width = width, seconds = OfflineHudeView.PlayAreaDelay });
    }

    /// <summary>The way out and the coin wallet above a match board; returns the wallet's amount text.</summary>
    public static Text TopBar(UiBuilder ui, Transform content, System.Action exitView)
    {
        var exit = ui.Picture(content, "ExitButton", new RectF(36, 40, 100, 100), "back_arrow.png", catchesTaps: true);
        ui.AnswersBack(ui.Clickable(exit.GameObject, exitView, tapSound: false));
        ui.Landscape(exit.Transform, 20, 20);
        var wallet = ui.Node(content, "CoinWallet", new RectF(780, 40, 260, 100));
        ui.Landscape(wallet.Transform, 1640, 20);
        wallet.AddComponent(new Image { sprite = ui.Sprite("value_bubble.png"), raycastTarget = false });
        ui.Picture(wallet.Transform, "Icon", new RectF(14, 14, 72, 72), "icon_coin.png");
        return ui.Label(wallet.Transform, "Amount", new RectF(90, 0, 156, 100), "0", UiStyle.BodySize, UiStyle.Ink);
    }

    private static GameObject ResultScreen(UiBuilder ui, OfflinePlayAreaView play, TabrunexTableVariable table)
    {
        var screen = ui.OverlayCanvas(UiBuilder.ContentOf(play), "LoserScreen", ResultOrder, receivesInput: true);
        ui.Shade(screen.Transform, "Shade", UiStyle.Dim);
        var panel = ui.Panel(screen.Transform, "Panel", new RectF(90, 360, 900, 1470)).Transform;
        ui.LandscapeCentred(panel);
        var glow = ui.Picture(panel, "WinGlow", new RectF(250, -40, 400, 400), "burst.png");
        glow.color = UiStyle.Gold;
        ui.Picture(panel, "Trophy", new RectF(330, 40, 240, 240), "trophy.png");
        var title = ui.Label(panel, "Title", new RectF(60, 290, 780, 90), "Result", UiStyle.TitleSize);
        // Why the others lost, in the space the third and fourth rows leave in a match of two.
        var reason = ui.Label(panel, "Reason", new RectF(60, 982, 780, 40), "", UiStyle.SmallSize, UiStyle.InkSoft, bold: false);
        screen.AddComponent(new ResultHeadline { table = table, headline = title, reason = reason, winGlow = glow.GameObject });
        var view = screen.AddComponent(new OfflineLossView { tabruTable = table });
        ui.OnBack(screen, view.RedirectToHome);
        for (int i = 0; i < 4; i++)
        {
            var row = ui.Node(panel, "Row" + i, new RectF(60, 400 + i * 150, 780, 130));
            row.AddComponent(new Image { sprite = ui.Sprite("panel_dark.png"), raycastTarget = false });
            view.playerWinRecords.Add(new PlayerWinRecord
            {
                row = row,
                rank = ui.Label(row.Transform, "Rank", new RectF(20, 0, 140, 130), "", UiStyle.HeadingSize, UiStyle.Gold),
                // The picture sits inside the row's raised face, above its lip.
                profilePic = ui.Node(row.Transform, "Picture", new RectF(172, 22, 80, 80)).AddComponent(new Image { raycastTarget = false, preserveAspect = true }),
                name = ui.Label(row.Transform, "Name", new RectF(300, 0, 460, 130), "", UiStyle.BodySize, UiStyle.Light, TextAlign.Left),
            });
            row.SetActive(false);
        }
        ui.Button(panel, "HomeButton", new RectF(200, 1020, 500, UiStyle.ButtonHeight), "Home", view.RedirectToHome, tapSound: false);
        // The same kind of match again: the match settings are still those of this one.
        ui.Button(panel, "PlayAgainButton", new RectF(200, 1170, 500, UiStyle.ButtonHeight), PlayAgain,
            () => ui.Engine.Scenes.LoadScene(ui.Engine.Scenes.ActiveSceneIndex), ButtonStyle.Secondary);
        view.diceSeedText = ui.Label(panel, "DiceSeed", new RectF(60, 1310, 780, 140), "", UiStyle.SmallSize, UiStyle.InkSoft, wrap: true);
        screen.SetActive(false);
        return screen;
    }
}
