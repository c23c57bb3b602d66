namespace Tabrunex.Scenes;

/// <summary>Primary buttons (orange) carry a screen's main action; secondary ones everything else.</summary>
public enum ButtonStyle { Primary, Secondary }
