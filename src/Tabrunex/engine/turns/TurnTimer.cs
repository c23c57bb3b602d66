using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Blinks the board highlight of the seat on turn between a bright and a resting colour.</summary>
public sealed class TurnTimer : Component
{
    private const float HalfBlink = 0.5f;

    public Image? image { get; private set; }
    public Color C1 { get; set; } = Color.White;
    public Color C2 { get; set; } = new(1, 1, 1, 0);
    public List<Image> images { get; } = new();

    public void StartAnimation(Image board)
    {
        StopAllCoroutines();
        Rest();
        if (image != null)
        {
            // Its last fade would otherwise finish after the reset.
            Engine.Tweens.Kill(image);
            image.color = C2;
        }
        image = board;
        StartCoroutine(Blink(board));
    }

    /// <summary>Rests every highlight; a blink already running carries on.</summary>
    public void StopAnimation() => Rest();

    private void Rest()
    {
        foreach (var i in images) i.color = C2;
    }

    private IEnumerator Blink(Image target)
    {
        while (true)
        {
            Engine.Tweens.Color(target, C1, HalfBlink);
            yield return new WaitForSeconds(HalfBlink);
            Engine.Tweens.Color(target, C2, HalfBlink);
            yield return new WaitForSeconds(HalfBlink);
        }
    }
}
