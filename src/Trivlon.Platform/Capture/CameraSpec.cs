namespace Trivlon.Platform.Capture;

/// <summary>Which camera the game uses (the command line's --camera).</summary>
public sealed record CameraSpec(CameraKind Kind, int Index = 0, string? Path = null)
{
    public static CameraSpec Synthetic { get; } = new(CameraKind.Synthetic);
}
