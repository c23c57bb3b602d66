/*
 * Decides whether a UISegue hides its source, shows its target, or both.
 */
namespace UIToolkit.UI;

public enum TransitionType { swap = 0, presentOnTop = 1, dismiss = 2 }
