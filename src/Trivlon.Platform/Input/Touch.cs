using System.Numerics;

namespace Trivlon.Platform.Input;

/// <summary>One touch; the position is in screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
