using System.Globalization;
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>
/// Dresses the value choice while it is open: each choice shows the face of its die, the pop-up
/// stays inside the board (over the token, or below it near the top edge, shifted sideways near
/// the side edges), and its tail points at the token it belongs to.
/// </summary>
public sealed class ValuePopUpLook : Component
{
    /// <summary>From the token's centre to the near edge of the pop-up, where its tail points from.</summary>
    public const float Gap = 50;
    private const float Margin = 8;

    public TokenEvent? tokenEvent { get; set; }
    public Transform? board { get; set; }
    public Image? firstFace { get; set; }
    public Image? secondFace { get; set; }
    public Transform? tail { get; set; }
    public IReadOnlyList<Sprite> faces { get; set; } = [];

    public override void LateUpdate()
    {
        if (tokenEvent?.popUp is not { activeSelf: true } popUp) return;
        Face(firstFace, tokenEvent.firstValueTxt);
        Face(secondFace, tokenEvent.secondValueTxt);
        if (board != null) Place(popUp.Transform, Transform.Position, Bounds(board));
    }

    /// <summary>Where the pop-up's centre goes for a token at <paramref name="token"/>, and whether it hangs below it.</summary>
    public static (Vector2 Centre, bool Below) Fit(Vector2 token, Vector2 size, RectF bounds)
    {
        var half = size / 2;
        bool below = token.Y - Gap - size.Y < bounds.Y + Margin;
        float y = below ? token.Y + Gap + half.Y : token.Y - Gap - half.Y;
        float x = Math.Clamp(token.X, bounds.X + half.X + Margin, bounds.Right - half.X - Margin);
        return (new Vector2(x, y), below);
    }

    private void Place(Transform popUp, Vector2 token, RectF bounds)
    {
        // The token pulses; the pop-up keeps its own size whatever the token's scale.
        var parentScale = popUp.Parent?.LossyScale ?? Vector2.One;
        popUp.LocalScale = Vector2.One / parentScale;
        var (centre, below) = Fit(token, popUp.Size, bounds);
        popUp.LocalPosition = (centre - token) / parentScale;
        if (tail == null) return;
        float reach = popUp.Size.X / 2 - tail.Size.X;
        float x = Math.Clamp(token.X - centre.X, -reach, reach);
        float y = popUp.Size.Y / 2 + tail.Size.Y / 2 - 4;
        tail.LocalPosition = new Vector2(x, below ? -y : y);
        tail.LocalRotation = below ? 180 : 0;
    }

    private void Face(Image? face, Text? pips)
    {
        if (face == null || pips == null) return;
        if (int.TryParse(pips.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= faces.Count)
            face.sprite = faces[n - 1];
    }

    private static RectF Bounds(Transform t)
    {
        var size = t.Size * t.LossyScale;
        var topLeft = t.Position - t.Pivot * size;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
