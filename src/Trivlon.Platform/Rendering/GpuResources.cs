namespace Trivlon.Platform.Rendering;

/// <summary>
/// The GL context as the textures see it: the device while a window is open, none otherwise (headless runs never
/// open one, so nothing there calls GL). Tracks every texture made in the context, so the window's renderer can
/// free them all before the context goes; afterwards an owner's own release has nothing left to free.
/// </summary>
static class GpuResources
{
    static readonly List<WeakReference<GpuTexture>> Textures = [];
    static readonly List<WeakReference<TextImage>> TextImages = [];

    /// <summary>The open context's texture calls; null without a window.</summary>
    public static ITextureDevice? Device { get; private set; }

    public static void Open(ITextureDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (Device is not null) throw new InvalidOperationException("A GL context is already open.");
        Device = device;
    }

    public static void Track(GpuTexture texture)
    {
        Textures.RemoveAll(w => !w.TryGetTarget(out var t) || ReferenceEquals(t, texture));
        Textures.Add(new WeakReference<GpuTexture>(texture));
    }

    public static void Track(TextImage image)
    {
        TextImages.RemoveAll(w => !w.TryGetTarget(out var t) || ReferenceEquals(t, image));
        TextImages.Add(new WeakReference<TextImage>(image));
    }

    /// <summary>Frees every texture and closes the context for textures.</summary>
    public static void ReleaseAll()
    {
        foreach (var w in TextImages.ToArray())
            if (w.TryGetTarget(out var t)) t.Release();
        TextImages.Clear();
        foreach (var w in Textures.ToArray())
            if (w.TryGetTarget(out var t)) t.Release();
        Textures.Clear();
        Device = null;
    }
}
