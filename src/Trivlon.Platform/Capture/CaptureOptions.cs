namespace Trivlon.Platform.Capture;

/// <summary>Options of the recorder, from the command line.</summary>
public sealed record CaptureOptions
{
    /// <summary>Write every delivered picture into this video file.</summary>
    public string? RecordPath { get; init; }
}
