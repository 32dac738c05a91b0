namespace Trivlon.Platform.Capture;

/// <summary>Holds the camera provider and ticks its open streams at the frame's camera step.</summary>
public sealed class CameraHub : IDisposable
{
    readonly List<ICameraStream> _streams = [];
    readonly List<ICameraStream> _ticking = [];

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

    /// <summary>Ticks every open stream; true when one delivered a picture.</summary>
    public bool Tick(float gameTime)
    {
        bool any = false;
        // Over a copy kept between frames: a tap may close a stream, and a new copy per frame would be garbage.
        _ticking.Clear();
        _ticking.AddRange(_streams);
        foreach (var s in _ticking)
        {
            s.Tick(gameTime);
            if (!s.DidUpdateThisFrame) continue;
            any = true;
            PictureTap?.Invoke(s);
        }
        _ticking.Clear();
        return any;
    }

    public void Dispose()
    {
        foreach (var s in _streams.ToArray()) s.Dispose();
        _streams.Clear();
        Provider?.Dispose();
    }
}
