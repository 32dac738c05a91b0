/*
 * Wraps another camera provider so that its pictures also reach a CameraRecorder while the game
 * uses the cameras as before. Open hands out each inner stream inside a Recorded, which forwards
 * its members and adds one step: after a Tick that brought a new picture, the recorder is given
 * the inner stream. The streams share one recorder, which lives until the provider is disposed.
 */
using System.Numerics;

namespace Trivlon.Platform.Capture;

/// <summary>Passes a provider through and records every picture its streams deliver.</summary>
public sealed class RecordingCameraProvider : ICameraProvider, ISubjectCamera
{
    readonly ICameraProvider _inner;

    public RecordingCameraProvider(ICameraProvider inner, CameraRecorder recorder)
    {
        _inner = inner;
        Recorder = recorder;
    }

    public CameraRecorder Recorder { get; }
    public ICameraProvider Inner => _inner;
    public IReadOnlyList<CameraDeviceInfo> Devices => _inner.Devices;

    public ICameraStream? Open(string name, int requestedWidth, int requestedHeight, int requestedFps)
    {
        var s = _inner.Open(name, requestedWidth, requestedHeight, requestedFps);
        return s is null ? null : new Recorded(s, Recorder);
    }

    /// <summary>
    /// Without an ISubjectCamera inside, the point is dropped and WindowToStreamPixel reads null,
    /// even though this wrapper itself passes a test for that interface.
    /// </summary>
    public void SetSubjectWindowPosition(Vector2 windowPoint) => (_inner as ISubjectCamera)?.SetSubjectWindowPosition(windowPoint);
    public void SetSubjectPointerPosition(Vector2 windowPoint) => (_inner as ISubjectCamera)?.SetSubjectPointerPosition(windowPoint);

    public Func<Vector2, Vector2?>? WindowToStreamPixel
    {
        get => (_inner as ISubjectCamera)?.WindowToStreamPixel;
        set { if (_inner is ISubjectCamera d) d.WindowToStreamPixel = value; }
    }

    public void Dispose()
    {
        // The wrapper owns both objects given to its constructor, so the caller must not go on
        // using either after this.
        _inner.Dispose();
        Recorder.Dispose();
    }

    sealed class Recorded(ICameraStream inner, CameraRecorder recorder) : ICameraStream
    {
        public string Name => inner.Name;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public int RequestedFps => inner.RequestedFps;
        public double DeliveryFps => inner.DeliveryFps;
        public bool Lost => inner.Lost;
        public bool IsPlaying => inner.IsPlaying;
        public bool DidUpdateThisFrame => inner.DidUpdateThisFrame;
        public int VideoRotationAngle => inner.VideoRotationAngle;
        public bool VideoVerticallyMirrored => inner.VideoVerticallyMirrored;
        public void Play() => inner.Play();
        public void Pause() => inner.Pause();
        public void Stop() => inner.Stop();
        public void GetPixels(Span<byte> rgba) => inner.GetPixels(rgba);

        public void Tick(float gameTime)
        {
            inner.Tick(gameTime);
            // The inner Tick has to run first because it decides DidUpdateThisFrame; a tick
            // without a new picture records nothing, so no picture is written twice.
            if (inner.DidUpdateThisFrame) recorder.Write(inner);
        }

        public void Dispose() => inner.Dispose();
    }
}
