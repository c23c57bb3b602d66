namespace Tabrunex.Desktop;

/// <summary>The width of one line of text in some font and size; a struct, so layout calls it without allocating.</summary>
public interface ILineMeasurer
{
    float Width(ReadOnlySpan<char> line);
}
