namespace Trivlon.Platform.Capture;

/// <summary>Options of the synthetic floor camera and the recorder, from the command line.</summary>
public sealed record CaptureOptions
{
    /// <summary>Colour of the synthetic shoe, 0 … 255 per channel.</summary>
    public (byte R, byte G, byte B)? ShoeColour { get; init; }
    /// <summary>Write every delivered picture into this video file.</summary>
    public string? RecordPath { get; init; }
}
