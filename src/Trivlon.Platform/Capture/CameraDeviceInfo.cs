namespace Trivlon.Platform.Capture;

/// <summary>A camera the platform lists.</summary>
public readonly record struct CameraDeviceInfo(string Name, bool IsFrontFacing);
