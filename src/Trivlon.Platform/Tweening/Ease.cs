/*
 * Selects the curve by which Easing.Apply reshapes a tween's clamped 0 to 1 progress.
 */
namespace Trivlon.Platform.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad, OutCubic, OutBack }
