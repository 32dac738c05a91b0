/*
 * Replaces the camera hardware with streams that show a fixed, computable picture. A test sets up
 * the provider, lets the code under test open a device, and finds the resulting stream in Opened.
 * Size and rotation are copied into a stream when it opens, whereas Deliver is read through the
 * owner at each Tick and so also affects streams already open.
 */
using Trivlon.Platform.Capture;

namespace Trivlon.Tests.Support;

/// <summary>A camera device list and streams under a test's control.</summary>
public sealed class FakeCameraProvider(params CameraDeviceInfo[] devices) : ICameraProvider
{
    public IReadOnlyList<CameraDeviceInfo> Devices { get; } = devices;
    public List<FakeCameraStream> Opened { get; } = [];
    /// <summary>Whether opened streams deliver a picture at every camera step while playing.</summary>
    public bool Deliver { get; set; } = true;
    public int Rotation { get; set; }
    public int Width { get; set; } = 640;
    public int Height { get; set; } = 480;

    /// <summary>
    /// An unknown name gives null and records nothing. The requested w and h are ignored: the
    /// stream gets the provider's Width and Height, as when a device picks its own size.
    /// </summary>
    public ICameraStream? Open(string name, int w, int h, int fps)
    {
        if (!Devices.Any(d => d.Name == name)) return null;
        var s = new FakeCameraStream(this, name, Width, Height, fps) { VideoRotationAngle = Rotation };
        Opened.Add(s);
        return s;
    }

    public void Dispose() { }
}

public sealed class FakeCameraStream(FakeCameraProvider owner, string name, int width, int height, int fps) : ICameraStream
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int RequestedFps { get; } = fps;
    public bool IsPlaying { get; private set; }
    public bool DidUpdateThisFrame { get; private set; }
    public int VideoRotationAngle { get; set; }
    public bool VideoVerticallyMirrored => false;
    public bool Disposed { get; private set; }
    /// <summary>The picture, top row first; pixel (x, y) defaults to (x mod 256, y mod 256, 7, 255).</summary>
    public byte[] Picture { get; } = MakePicture(width, height);

    static byte[] MakePicture(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The byte casts wrap at 256, so pixel (300, 2) holds (44, 2, 7, 255).
                px[i] = (byte)x; px[i + 1] = (byte)y; px[i + 2] = 7; px[i + 3] = 255;
            }
        return px;
    }

    public void Play() => IsPlaying = true;
    public void Pause() => IsPlaying = false;
    public void Stop() => IsPlaying = false;
    /// <summary>
    /// The flag changes only here, so after Pause or Stop it keeps its last value until the next
    /// Tick.
    /// </summary>
    public void Tick(float gameTime) => DidUpdateThisFrame = IsPlaying && owner.Deliver;

    /// <summary>
    /// Copies the rows in reverse, giving the bottom row first: at height 480, picture row 0 lands
    /// in row 479. The span must hold at least Width * Height * 4 bytes, or Slice throws.
    /// </summary>
    public void GetPixels(Span<byte> rgba)
    {
        int stride = Width * 4;
        for (int y = 0; y < Height; y++) Picture.AsSpan(y * stride, stride).CopyTo(rgba.Slice((Height - 1 - y) * stride, stride));
    }

    public void Dispose() { Disposed = true; IsPlaying = false; }
}
