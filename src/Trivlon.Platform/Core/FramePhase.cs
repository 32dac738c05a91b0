namespace Trivlon.Platform;

/// <summary>The parts of a frame that --stats times apart; the rest of steps 1–9 is the game's update.</summary>
public enum FramePhase
{
    /// <summary>Step 2: the camera streams deliver (and the synthetic camera paints) their pictures.</summary>
    Camera,
    /// <summary>The foot tracker's work on a picture.</summary>
    Tracker,
    /// <summary>The physics engine's steps, without the contact calls they produce.</summary>
    Physics,
}
