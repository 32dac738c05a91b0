using Trivlon.Platform;

namespace Trivlon;

/// <summary>Marks the goal's gate; the ball recognises it by its tag.</summary>
public class GateManager : Behaviour
{
}
