using UIToolkit.UI;

namespace Tabrunex.Replay;

/// <summary>The replay screen's one view: the board, the seats and the controls.</summary>
public sealed class ReplayView : UIView;
