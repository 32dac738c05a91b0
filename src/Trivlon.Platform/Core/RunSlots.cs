namespace Trivlon.Platform;

/// <summary>Numbers the types kept by <see cref="Engine.RunState{T}"/>, once per type for the whole process.</summary>
static class RunSlots
{
    public const int Capacity = 16;
    static int _next = -1;

    public static int Next()
    {
        int index = Interlocked.Increment(ref _next);
        if (index >= Capacity) throw new InvalidOperationException($"More than {Capacity} kinds of run state.");
        return index;
    }
}

static class RunSlot<T>
{
    public static readonly int Index = RunSlots.Next();
}
