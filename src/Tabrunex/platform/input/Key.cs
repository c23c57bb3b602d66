namespace Tabrunex.Platform;

/// <summary>Keys the game reacts to; Escape is the back key, the digits pick a token.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, A, C, V, X, D1, D2, D3, D4, F11 }
