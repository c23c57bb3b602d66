using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Average-glyph metrics for runs without a font (tests).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
