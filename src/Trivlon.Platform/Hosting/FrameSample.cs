namespace Trivlon.Platform.Hosting;

/// <summary>One frame's figures: milliseconds per phase, whether a camera picture came, managed bytes allocated.</summary>
/// <param name="Update">The engine's steps 1–9 in all.</param>
/// <param name="Draw">Step 10 without the frame-rate wait; null for a frame that drew nothing (headless).</param>
public readonly record struct FrameSample(
    double Update, double Camera, double Tracker, double Physics, double? Draw, bool Picture, long AllocatedBytes)
{
    /// <summary>The game's own update: steps 1–9 less the camera, the tracker and the physics steps.</summary>
    public double Game => Math.Max(0, Update - Camera - Tracker - Physics);
}
