/*
 * Carries a condition for a wait; it never evaluates it itself.
 */
namespace Trivlon.Platform;

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
