using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>Measures texts with the real font's metrics, as the renderer lays them out.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => TextLayout.Measure(fonts.For(isBold: false), text, fontSize);
}
