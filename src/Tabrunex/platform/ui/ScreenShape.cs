namespace Tabrunex.Platform;

/// <summary>
/// The two shapes of the screen as areas of one layout space. Portrait shows the 1080 x 1920 layout;
/// landscape shows 1920 x 1080 of the same space centred on the same point, so what sits in the
/// middle (the board, a dialog) stays where it is and a switch moves only what is arranged anew.
/// </summary>
public static class ScreenShape
{
    public static readonly RectF Portrait = new(0, 0, 1080, 1920);
    public static readonly RectF Landscape = new(-420, 420, 1920, 1080);

    /// <summary>Windows wider than tall get the landscape arrangement.</summary>
    public static bool IsLandscape(float width, float height) => width > height;
}
