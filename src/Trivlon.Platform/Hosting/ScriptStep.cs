using System.Numerics;

namespace Trivlon.Platform.Hosting;

public enum ScriptAction { Tap, Pointer, Down, Up, Press, Key, Subject }

/// <summary>
/// One timed input of a script. <see cref="Point"/> is in window pixels from the top-left corner (tap, pointer, shoe),
/// or, with <see cref="InWorld"/>, in the world units of the main camera's view (x right, y up), which the player
/// turns into window pixels at the frame it is played in, so the step lands on the same thing in any window;
/// <see cref="Name"/> is the button's object name (press) or the key (key); <see cref="Hold"/> is how long a key is held.
/// </summary>
public sealed record ScriptStep(int Index, float T, ScriptAction Action, Vector2 Point = default, string? Name = null, float? Hold = null, bool InWorld = false);
