namespace Trivlon.Platform.Capture;

/// <summary>Holds the camera provider and ticks its open streams at the frame's camera step.</summary>
public sealed class CameraHub : IDisposable
{
    readonly List<ICameraStream> _streams = [];

    public CameraHub(ICameraProvider? provider = null) => Provider = provider;

    public ICameraProvider? Provider { get; set; }
    public IReadOnlyList<CameraDeviceInfo> Devices => Provider?.Devices ?? [];

    /// <summary>Receives every picture a stream delivers (the recorder).</summary>
    public Action<ICameraStream>? PictureTap { get; set; }

    public ICameraStream? Open(string name, int w, int h, int fps)
    {
        var s = Provider?.Open(name, w, h, fps);
        if (s is not null) _streams.Add(s);
        return s;
    }

    public void Close(ICameraStream stream)
    {
        _streams.Remove(stream);
        stream.Dispose();
    }

    public void Tick(float gameTime)
    {
        foreach (var s in _streams.ToArray())
        {
            s.Tick(gameTime);
            if (s.DidUpdateThisFrame) PictureTap?.Invoke(s);
        }
    }

    public void Dispose()
    {
        foreach (var s in _streams.ToArray()) s.Dispose();
        _streams.Clear();
        Provider?.Dispose();
    }
}
