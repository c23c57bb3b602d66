namespace Tabrunex.Platform;

/// <summary>Keys the game reacts to; Escape is the back key.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, A, C, V, X }
