using OpenCvSharp;

namespace Trivlon.Platform.Capture;

/// <summary>How many threads OpenCV's image calls share out their work to; process-wide.</summary>
public static class CvThreads
{
    /// <param name="threads">At least 1; null for OpenCV's own choice.</param>
    public static void Set(int? threads)
    {
        if (threads is < 1) throw new ArgumentOutOfRangeException(nameof(threads), threads, "At least one thread.");
        // OpenCV reads a negative count as "back to the default".
        Cv2.SetNumThreads(threads ?? -1);
    }

    public static int Current => Cv2.GetNumThreads();
}
