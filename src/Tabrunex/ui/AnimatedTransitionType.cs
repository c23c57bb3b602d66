/*
 * Selects a UISegue's motion, read only when its animatedTransition is true.
 */
namespace UIToolkit.UI;

public enum AnimatedTransitionType { pushLeft = 0, pushRight = 1, fade = 2 }
