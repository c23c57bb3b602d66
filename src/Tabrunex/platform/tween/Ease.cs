/*
 * Names the curves a tween can follow; records begin with OutQuad.
 */
namespace Tabrunex.Platform;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic }
