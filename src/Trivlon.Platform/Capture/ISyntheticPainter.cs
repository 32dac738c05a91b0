using System.Numerics;

namespace Trivlon.Platform.Capture;

/// <summary>What the synthetic camera shows: the game paints each of its pictures.</summary>
public interface ISyntheticPainter
{
    /// <summary>
    /// Paints one picture, RGBA and top row first, into <paramref name="rgba"/>. The subject's centre and the
    /// direction of window-up are in stream pixels; no centre means the subject is out of sight.
    /// </summary>
    void Paint(Span<byte> rgba, Vector2? subject, Vector2 windowUp);
}
