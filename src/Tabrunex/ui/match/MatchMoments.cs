using System.Globalization;
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// The match's moments on the board: a flash where a token is captured and a shake of the captured
/// token while it walks home (offline and online), a burst in its seat's colour when a token finishes, and in the centre
/// how many tokens of each seat are home.
/// </summary>
public sealed class MatchMoments : Component
{
    private const float FlashSeconds = 0.6f;
    private const float ShakeDegrees = 14;
    /// <summary>Gold reads on the cream cells and on every seat colour.</summary>
    public static readonly Color CaptureFlash = Color.FromHex("FFC23A");

    /// <summary>The tokens of each scene seat.</summary>
    public IReadOnlyList<IReadOnlyList<Token>> tokens { get; set; } = [];
    public IReadOnlyList<Color> colours { get; set; } = [];
    /// <summary>The home count of each scene seat, over its triangle of the centre.</summary>
    public IReadOnlyList<Text> homeCounts { get; set; } = [];
    /// <summary>Where flashes are drawn, above the tokens.</summary>
    public Transform? effects { get; set; }
    public Sprite? burst { get; set; }

    // Home counts as texts made once: the centre is written every frame.
    private static readonly string[] Counts = ["", "1", "2", "3", "4"];
    private readonly Dictionary<Token, (bool Captured, bool Home)> seen = new();
    private readonly List<(Image Image, float Start, float Size)> flashes = new();
    // Ended flashes, hidden until the next one: a capture makes no new objects.
    private readonly Stack<Image> spareFlashes = new();

    public override void LateUpdate()
    {
        for (int seat = 0; seat < tokens.Count; seat++)
        {
            int home = 0;
            // By index: a foreach over the list's interface would allocate its enumerator every frame.
            var seatTokens = tokens[seat];
            for (int i = 0; i < seatTokens.Count; i++)
            {
                var token = seatTokens[i];
                bool captured = BeingCaptured(token);
                seen.TryGetValue(token, out var was);
                if (captured && !was.Captured) Flash(token.Transform.Position, CaptureFlash, 260);
                if (token.isWin && !was.Home) Flash(token.Transform.Position, ColourOf(seat), 320);
                if (captured) token.Transform.LocalRotation = ShakeDegrees * MathF.Sin(Time.time * 45);
                else if (was.Captured) token.Transform.LocalRotation = 0;
                seen[token] = (captured, token.isWin);
                if (token.isWin) home++;
            }
            if (seat < homeCounts.Count) homeCounts[seat].text = home < Counts.Length ? Counts[home] : home.ToString(CultureInfo.InvariantCulture);
        }
        Animate();
    }

    /// <summary>
    /// A token on its way back to its yard: offline the capture gives it its capture size; online the
    /// match has sent it home while its picture still stands on the track.
    /// </summary>
    public static bool BeingCaptured(Token token)
    {
        if (!token.IsDrawnOnTrack || token.isWin) return false;
        if (token.Transform.Size == TokenSize.Captured.Size) return true;
        return UserBoardProperty.IsOnline && token.isOnInitialPosition;
    }

    /// <summary>The flashes now on the board (for tests and for the look of a capture).</summary>
    public int ActiveFlashes => flashes.Count;

    private Color ColourOf(int seat) => seat < colours.Count ? colours[seat] : Color.White;

    private void Flash(Vector2 world, Color colour, float size)
    {
        if (effects == null || burst == null) return;
        if (spareFlashes.TryPop(out var image))
        {
            image.GameObject.SetActive(true);
            image.Transform.SetAsLastSibling();
        }
        else image = new GameObject("Flash", effects, Engine).AddComponent(new Image { raycastTarget = false });
        image.sprite = burst;
        image.color = colour;
        image.Transform.Size = new Vector2(size);
        image.Transform.Position = world;
        flashes.Add((image, Time.time, size));
    }

    private void Animate()
    {
        for (int i = flashes.Count - 1; i >= 0; i--)
        {
            var (image, start, size) = flashes[i];
            float t = (Time.time - start) / FlashSeconds;
            if (t >= 1)
            {
                image.GameObject.SetActive(false);
                spareFlashes.Push(image);
                flashes.RemoveAt(i);
                continue;
            }
            image.Transform.LocalScale = Vector2.One * (0.4f + 1.2f * t);
            image.Transform.LocalRotation = 40 * t;
            image.color = image.color.WithAlpha(1 - t * t);
        }
    }
}
