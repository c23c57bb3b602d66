using Tabrunex.Match;
using Tabrunex.Platform;

namespace Tabrunex.Replay;

/// <summary>
/// Plays a record on a board: each turn goes through the board's own match core and the board then
/// draws the state, the turn's dice on its seat and who played it. It plays and pauses, runs at ×1
/// to ×8, steps one turn either way and jumps to the end.
/// </summary>
public sealed class MatchReplayer : Component
{
    /// <summary>Seconds a turn stays on the board at ×1.</summary>
    public const float TurnSeconds = 1.2f;
    public static readonly int[] Speeds = [1, 2, 4, 8];

    public MatchReplay? replay { get; set; }
    public TabruBoard? board { get; set; }
    public Text? turnText { get; set; }
    public Text? playText { get; set; }
    public Text? speedText { get; set; }
    public List<Sprite> faces { get; set; } = new();

    /// <summary>Turns played so far; 0 shows the opening.</summary>
    public int Turn { get; private set; }
    public bool Playing { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool AtEnd => replay != null && Turn == replay.TurnCount;

    private float shown;

    public override void Start()
    {
        ShowTurn(0);
        Playing = true;
        ShowControls();
    }

    public override void Update()
    {
        Keys();
        if (!Playing || replay == null) return;
        shown += Time.deltaTime;
        if (shown < TurnSeconds / Speed) return;
        shown = 0;
        Step();
        if (AtEnd) Pause();
    }

    public void PlayOrPause()
    {
        if (Playing) Pause();
        else
        {
            if (AtEnd) ShowTurn(0);
            Playing = true;
            shown = 0;
            ShowControls();
        }
    }

    public void NextSpeed() => SetSpeed(Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length]);

    public void SetSpeed(int speed)
    {
        Speed = speed;
        ShowControls();
    }

    /// <summary>1 to 4 pick ×1 to ×8; the other keys are the buttons' shortcuts, and the arrows move the ring over the buttons.</summary>
    private void Keys()
    {
        for (int i = 0; i < SpeedKeys.Length; i++)
            if (Engine.Input.GetKeyDown(SpeedKeys[i])) SetSpeed(Speeds[i]);
    }

    private static readonly Key[] SpeedKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    public void Forward()
    {
        Pause();
        Step();
    }

    private void Step()
    {
        if (replay == null || AtEnd) return;
        replay.Play(board!.Match, Turn);
        Turn++;
        Draw();
    }

    public void Back()
    {
        Pause();
        if (Turn > 0) ShowTurn(Turn - 1);
    }

    public void ToEnd()
    {
        Pause();
        if (replay != null) ShowTurn(replay.TurnCount);
    }

    private void Pause()
    {
        Playing = false;
        ShowControls();
    }

    /// <summary>The board as it stood after <paramref name="turns"/> turns, played again from the opening.</summary>
    private void ShowTurn(int turns)
    {
        if (replay == null || board == null) return;
        replay.Restart(board.Match);
        for (int i = 0; i < turns; i++) replay.Play(board.Match, i);
        Turn = turns;
        Draw();
    }

    private void Draw()
    {
        if (replay == null || board == null) return;
        var cells = board.players.SelectMany(p => p.way.way).Distinct().Select(t => t.GameObject.GetComponent<GridElement>()).OfType<GridElement>().ToList();
        foreach (var cell in cells)
        {
            cell.Players.Clear();
            cell.tokens.Clear();
        }
        foreach (var seat in board.players)
        {
            foreach (var token in seat.tokenList)
            {
                token.ShowWhereItStands();
                if (token.isOnInitialPosition || seat.way.Cell(token.currentPosition) is not { } cell) continue;
                cell.Players.Add(seat);
                cell.tokens.Add(token);
            }
            seat.playerUiData.ShowLives();
        }
        foreach (var cell in cells)
            if (cell.Transform.childCount > 0) SetChild.Instance?.SetGridChild(cell);
        ShowDice();
        ShowControls();
    }

    /// <summary>The last turn's dice on the seat that threw them.</summary>
    private void ShowDice()
    {
        if (Turn == 0 || replay!.Record.Turns[Turn - 1] is not { Rolled: true } turn) return;
        if (board!.players.FirstOrDefault(p => p.way.seat == turn.Position) is not { } seat) return;
        var dice = seat.diceManager;
        Face(dice.dice1, turn.Dice[0]);
        Face(dice.dice2, turn.Dice[1]);
    }

    private void Face(Dice? die, int pips)
    {
        if (die?.diceImage != null && Pips.ToFace(pips) is var face && face >= 0 && face < faces.Count) die.diceImage.sprite = faces[face];
    }

    private void ShowControls()
    {
        if (replay == null) return;
        if (turnText != null)
        {
            var name = Turn == 0 ? "" : " · " + replay.Record.Seats.FirstOrDefault(s => s.Position == replay.Record.Turns[Turn - 1].Position)?.Name;
            turnText.text = $"Turn {Turn} of {replay.TurnCount}{name}";
        }
        if (playText != null) playText.text = Playing ? "Pause" : "Play";
        if (speedText != null) speedText.text = "Speed ×" + Speed;
    }
}
