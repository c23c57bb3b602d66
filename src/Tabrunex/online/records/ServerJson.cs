using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Records;

/// <summary>
/// JSON from the server, read whatever it holds. A string may carry half of a surrogate pair (a JavaScript
/// string can), which the JSON library refuses to read as text; each such half becomes U+FFFD first.
/// </summary>
public static class ServerJson
{
    private const string Replacement = "\\ufffd";

    /// <summary>The document, or null when the text is not JSON.</summary>
    public static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(WellFormed(text)); }
        catch (JsonException) { return null; }
    }

    /// <summary>The text with every lone surrogate, written out or escaped as \uXXXX, replaced.</summary>
    public static string WellFormed(string text)
    {
        StringBuilder? fixedText = null;
        int copied = 0;
        void Replace(int at, int length, string with)
        {
            fixedText ??= new StringBuilder(text.Length);
            fixedText.Append(text, copied, at - copied).Append(with);
            copied = at + length;
        }
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else Replace(i, 1, "\uFFFD");
                continue;
            }
            if (c != '\\' || i + 1 >= text.Length) continue;
            // Any other escape, an escaped backslash too, is one pair of characters.
            if (text[i + 1] != 'u' || Unit(text, i) is not { } unit || !char.IsSurrogate(unit))
            {
                i++;
                continue;
            }
            if (char.IsHighSurrogate(unit) && Unit(text, i + 6) is { } low && char.IsLowSurrogate(low)) i += 11;
            else
            {
                Replace(i, 6, Replacement);
                i += 5;
            }
        }
        if (fixedText == null) return text;
        return fixedText.Append(text, copied, text.Length - copied).ToString();
    }

    // The code unit of a \uXXXX escape starting at the backslash, when there is one.
    private static char? Unit(string text, int at) =>
        at + 6 <= text.Length && text[at] == '\\' && text[at + 1] == 'u'
        && ushort.TryParse(text.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit)
            ? (char)unit : null;
}
