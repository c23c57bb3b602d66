using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>Measures text in layout units; the window registers the real font's metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
