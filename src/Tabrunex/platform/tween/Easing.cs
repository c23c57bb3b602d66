/*
 * Bends a tween's 0-to-1 progress into the blend factor TweenState lerps with.
 */
namespace Tabrunex.Platform;

internal static class Easing
{
    /// <summary>
    /// OutBack exceeds 1 on the way (0.5 gives about 1.09), so values overshoot before settling.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
