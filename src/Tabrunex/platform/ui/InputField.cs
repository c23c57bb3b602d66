/*
 * Edits one string through a caret and an anchor index, while a separate Text widget shows it.
 * Typing, pasting and erasing go through ReplaceSelection, and that and the text setters meet in
 * SetText, which applies the limit, keeps both indices in range, refreshes the widgets and raises
 * onValueChanged. IndexAt turns a tapped point into an index and XOf turns an index into a
 * position for Emit, so both rest on the same text measurements. Losing the focus ends the edit
 * and raises onEndEdit.
 */
using System.Numerics;

namespace Tabrunex.Platform;

/// <summary>
/// A one-line text entry. While focused it draws a blinking caret and the selection over its
/// text; it takes typing, Backspace/Delete, arrows (Shift extends the selection), Home/End,
/// Ctrl+A/C/X/V through the clipboard service; Enter or Escape ends the edit. A read-only field
/// still selects and copies. A limit of 0 means no limit.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler, IFocusable
{
    private const float CaretWidth = 4f;
    private string value = "";
    /// <summary>
    /// Time of the last focus, tap or key; the caret's blink is counted from it.
    /// </summary>
    private float focusedAt;

    public InputField() => color = Color.Clear;

    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
    public int characterLimit { get; set; }
    public bool readOnly { get; set; }
    public Color caretColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    public Color selectionColor { get; set; } = new(0.3f, 0.55f, 1f, 0.35f);
    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>Enter ended the edit (after <see cref="onEndEdit"/>): the field's text is to be sent.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }
    public int caretPosition { get; private set; }
    /// <summary>
    /// The end of the selection that stays put while Shift moves the caret. It may lie on either
    /// side of the caret, and equal indices mean nothing is selected. Both count UTF-16 units from
    /// 0 to value.Length.
    /// </summary>
    public int selectionAnchor { get; private set; }
    public bool HasSelection => caretPosition != selectionAnchor;
    public string SelectedText => value.Substring(SelectionStart, SelectionEnd - SelectionStart);

    private int SelectionStart => Math.Min(caretPosition, selectionAnchor);
    private int SelectionEnd => Math.Max(caretPosition, selectionAnchor);

    public string text
    {
        get => value;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string newText) => SetText(newText, notify: false);

    public override void Awake() => Refresh();

    /// <summary>
    /// OnFocus puts the caret at the end, so the tapped place lasts only if the focus is given
    /// before this runs.
    /// </summary>
    public void OnPointerDown(PointerEventData e)
    {
        int index = IndexAt(e.Position);
        caretPosition = index;
        selectionAnchor = index;
        focusedAt = Time.time;
    }

    public void OnFocus()
    {
        isFocused = true;
        focusedAt = Time.time;
        caretPosition = selectionAnchor = value.Length;
    }

    public void OnBlur()
    {
        // Keeps onEndEdit from being raised for a field that was not being edited.
        if (!isFocused) return;
        isFocused = false;
        selectionAnchor = caretPosition;
        onEndEdit.Invoke(value);
    }

    public void SelectAll()
    {
        selectionAnchor = 0;
        caretPosition = value.Length;
    }

    public bool OnKey(InputEvent e)
    {
        if (!isActiveAndEnabled) return false;
        focusedAt = Time.time;
        if (e.Kind == InputKind.Text)
        {
            Insert(e.Text);
            return true;
        }
        switch (e.Key)
        {
            // Without Shift an arrow first collapses a selection to its edge: with 2 to 5
            // selected, Left goes to 2 and Right to 5, without a further step.
            case Key.Left: MoveCaret(HasSelection && !e.Shift ? SelectionStart : Step(caretPosition, -1), e.Shift); return true;
            case Key.Right: MoveCaret(HasSelection && !e.Shift ? SelectionEnd : Step(caretPosition, +1), e.Shift); return true;
            case Key.Home: MoveCaret(0, e.Shift); return true;
            case Key.End: MoveCaret(value.Length, e.Shift); return true;
            case Key.Backspace: Erase(-1); return true;
            case Key.Delete: Erase(+1); return true;
            case Key.A when e.Ctrl: SelectAll(); return true;
            case Key.C when e.Ctrl: Copy(); return true;
            // Copies before erasing, since SelectedText is read from the current selection; a
            // read-only field stops after the copy.
            case Key.X when e.Ctrl: Copy(); if (!readOnly) ReplaceSelection(""); return true;
            case Key.V when e.Ctrl: Insert(Engine.Services.TryGet<IClipboard>()?.GetText() ?? ""); return true;
            // The value is read after the focus is dropped, so text changed by an onEndEdit
            // listener is what gets submitted.
            case Key.Enter: Engine.Ui.Focus(null); onSubmit.Invoke(value); return true;
            case Key.Escape: Engine.Ui.Focus(null); return true;
            // Keys that type a character are the field's, not shortcuts (Space rolls, digits pick tokens elsewhere).
            case Key.Space or Key.D1 or Key.D2 or Key.D3 or Key.D4: return true;
            default: return false;
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        caretPosition = Math.Clamp(to, 0, value.Length);
        if (!extend) selectionAnchor = caretPosition;
    }

    private void Copy()
    {
        if (HasSelection) Engine.Services.TryGet<IClipboard>()?.SetText(SelectedText);
    }

    private void Insert(string typed)
    {
        if (readOnly) return;
        // One line: line breaks and other control characters from a paste are dropped.
        var clean = new string(typed.Where(ch => !char.IsControl(ch)).ToArray());
        if (characterLimit > 0)
        {
            // The selection is about to be replaced, so its length counts as free. With a limit of
            // 10, 8 units of text and 3 selected, the room is 10 - (8 - 3) = 5, and a paste of 7
            // is cut to 5.
            int room = characterLimit - (value.Length - (SelectionEnd - SelectionStart));
            if (room <= 0) return;
            if (clean.Length > room) clean = Cut(clean, room);
        }
        if (clean.Length == 0) return;
        ReplaceSelection(clean);
    }

    private void Erase(int direction)
    {
        if (readOnly) return;
        if (!HasSelection)
        {
            // At either end there is nothing to erase, and Step would return an index outside the
            // text.
            if (direction < 0 && caretPosition == 0) return;
            if (direction > 0 && caretPosition == value.Length) return;
            // Selects the neighbouring character, so that erasing it is the same as erasing a
            // selection.
            selectionAnchor = Step(caretPosition, direction);
        }
        ReplaceSelection("");
    }

    // A character outside the basic plane (an emoji) is two UTF-16 units: the caret never stands
    // between them, and no edit or cut keeps one half alone.
    private int Step(int index, int direction)
    {
        // For a letter followed by an emoji (length 3), stepping left from 3 gives 2, which splits
        // the pair, so the result is 1. At the ends the result can be -1 or value.Length + 1:
        // callers must clamp it or test first.
        int to = index + direction;
        return to > 0 && to < value.Length && char.IsSurrogatePair(value[to - 1], value[to]) ? to + direction : to;
    }

    /// <summary>
    /// Reads s[length], so it may be called only when s is longer than length. If the cut would
    /// split a pair, the result is one unit shorter.
    /// </summary>
    private static string Cut(string s, int length) =>
        length > 0 && char.IsSurrogatePair(s[length - 1], s[length]) ? s[..(length - 1)] : s[..length];

    private void ReplaceSelection(string insert)
    {
        int start = SelectionStart;
        var next = value[..start] + insert + value[SelectionEnd..];
        // The indices move before SetText, so onValueChanged listeners already see the caret
        // behind the inserted text.
        caretPosition = selectionAnchor = start + insert.Length;
        SetText(next, notify: true);
    }

    private void SetText(string newText, bool notify)
    {
        if (characterLimit > 0 && newText.Length > characterLimit) newText = Cut(newText, characterLimit);
        bool changed = newText != value;
        value = newText;
        // A shorter text set from outside could leave the indices past its end, where SelectedText
        // would throw.
        caretPosition = Math.Min(caretPosition, value.Length);
        selectionAnchor = Math.Min(selectionAnchor, value.Length);
        Refresh();
        if (notify && changed) onValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        // The placeholder shows only while the field is empty, focused or not.
        if (placeholder != null) placeholder.Enabled = value.Length == 0;
    }

    private ITextMeasurer Measurer => Engine.Services.TryGet<ITextMeasurer>() ?? new ApproximateTextMeasurer();

    /// <summary>Local x of the place before character <paramref name="index"/>, in the text's space.</summary>
    private float XOf(int index)
    {
        // Callers must have checked that textComponent is set, as IndexAt and Emit do.
        var t = textComponent!;
        var rect = t.Transform.LocalRect;
        var m = Measurer;
        float full = m.Measure(value, t.fontSize).X;
        // Aligned text starts where its full width puts it: 100 wide and centred in a rectangle
        // from 0 to 400, it starts at 200 - 50 = 150.
        float start = t.alignment switch
        {
            TextAlign.Center or TextAlign.Top or TextAlign.Bottom => rect.Center.X - full / 2,
            TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => rect.Right - full,
            _ => rect.X,
        };
        return start + (index == 0 ? 0 : m.Measure(value[..index], t.fontSize).X);
    }

    private int IndexAt(Vector2 worldPoint)
    {
        if (textComponent == null) return value.Length;
        // Brings the tap into the text's own space, where XOf measures; only x matters on a single
        // line.
        Matrix3x2.Invert(textComponent.Transform.WorldMatrix, out var inv);
        float x = Vector2.Transform(worldPoint, inv).X;
        int best = 0;
        float bestDistance = float.MaxValue;
        // Tries every caret place, including the one after the last character, and takes the
        // nearest; on a tie the earlier one wins.
        for (int i = 0; i <= value.Length; i++)
        {
            if (i > 0 && i < value.Length && char.IsSurrogatePair(value[i - 1], value[i])) continue;
            float d = MathF.Abs(XOf(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Draws only while focused. The selection also shows in a read-only field, but the caret does
    /// not.
    /// </summary>
    internal override void Emit(List<DrawCommand> list, float alpha)
    {
        if (!isFocused || textComponent == null) return;
        var t = textComponent;
        float lineHeight = t.fontSize * 1.2f;
        float y = t.Transform.LocalRect.Center.Y - lineHeight / 2;
        var world = t.Transform.WorldMatrix;
        if (HasSelection)
        {
            float a = XOf(SelectionStart), b = XOf(SelectionEnd);
            list.Add(new DrawCommand(DrawKind.Picture, world, new RectF(a, y, b - a, lineHeight), selectionColor.WithAlpha(selectionColor.A * alpha)));
        }
        // Solid for half a second after each key, then blinking.
        bool caretOn = !readOnly && (Time.time - focusedAt) % 1f < 0.5f;
        if (caretOn)
            list.Add(new DrawCommand(DrawKind.Picture, world, new RectF(XOf(caretPosition) - CaretWidth / 2, y, CaretWidth, lineHeight), caretColor.WithAlpha(caretColor.A * alpha)));
    }
}
