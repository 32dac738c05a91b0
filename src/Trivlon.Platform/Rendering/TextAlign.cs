/*
 * Sets whether each text line starts, centres or ends at the pivot.
 */
namespace Trivlon.Platform.Rendering;

public enum TextAlign { Left, Center, Right }
