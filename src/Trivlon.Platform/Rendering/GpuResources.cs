namespace Trivlon.Platform.Rendering;

/// <summary>Something holding GPU memory that it made lazily while drawing.</summary>
interface IGpuOwner
{
    void ReleaseGpu();
}

/// <summary>
/// Every owner that made a GPU copy, so the window's renderer can free them all before the GL context goes;
/// afterwards an owner's own release (an object destroyed later) has nothing left to free.
/// </summary>
static class GpuResources
{
    static readonly List<WeakReference<IGpuOwner>> Owners = [];

    public static void Track(IGpuOwner owner)
    {
        Owners.RemoveAll(w => !w.TryGetTarget(out _));
        Owners.Add(new WeakReference<IGpuOwner>(owner));
    }

    public static void ReleaseAll()
    {
        foreach (var w in Owners.ToArray())
            if (w.TryGetTarget(out var o)) o.ReleaseGpu();
        Owners.Clear();
    }
}
