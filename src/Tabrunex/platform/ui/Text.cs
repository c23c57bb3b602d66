/*
 * Emits one text command carrying the string and its style; empty text or a colour with no alpha
 * left emits nothing.
 */
namespace Tabrunex.Platform;

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// Text does not catch taps by default, so a label leaves them to the widget it sits on.
    /// </summary>
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 40;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public bool wrap { get; set; }
    public bool bold { get; set; }

    internal override void Emit(List<DrawCommand> list, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0 || text.Length == 0) return;
        list.Add(new DrawCommand(DrawKind.Text, Transform.WorldMatrix, Transform.LocalRect, c,
            Text: text, FontSize: fontSize, Align: alignment, Wrap: wrap, Bold: bold));
    }
}
