/*
 * Selects what SpriteRenderer draws; Picture without a Sprite becomes a plain rectangle.
 */
namespace Trivlon.Platform.Rendering;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Picture }
