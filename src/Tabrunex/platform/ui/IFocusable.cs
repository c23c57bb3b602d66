namespace Tabrunex.Platform;

/// <summary>A widget that takes keyboard input while it has the focus.</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    /// <summary>Returns true when the widget used the key (the back key then does nothing else).</summary>
    bool OnKey(InputEvent e);
}
