using System.Numerics;

namespace Trivlon.Platform.Hosting;

public enum ScriptAction { Tap, Pointer, Down, Up, Press, Key, Subject }

/// <summary>
/// One timed input of a script. <see cref="Point"/> is in window pixels from the top-left corner (tap, pointer, shoe);
/// <see cref="Name"/> is the button's object name (press) or the key (key); <see cref="Hold"/> is how long a key is held.
/// </summary>
public sealed record ScriptStep(int Index, float T, ScriptAction Action, Vector2 Point = default, string? Name = null, float? Hold = null);
