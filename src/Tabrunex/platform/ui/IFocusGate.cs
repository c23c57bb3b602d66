namespace Tabrunex.Platform;

/// <summary>A button that is only worth pressing at times (a token that cannot move now): the focus ring and shortcuts skip it.</summary>
public interface IFocusGate
{
    bool TakesFocus { get; }
}
