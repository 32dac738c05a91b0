using System.Numerics;

namespace Trivlon;

/// <summary>A point on a segment and the fraction of the segment still ahead of it (1 at the start, 0 at the end).</summary>
public struct ConnectPoint
{
    public Vector3 point;
    public float t;

    /// <param name="p">the point</param>
    /// <param name="travelled">the fraction of the segment already travelled</param>
    public ConnectPoint(Vector3 p, float travelled)
    {
        point = p;
        t = 1f - travelled;
    }
}

public static class Utils
{
    /// <summary>The point of segment a–b nearest to p, with the fraction still to roll towards b.</summary>
    public static ConnectPoint PointOnLine(Vector3 a, Vector3 b, Vector3 p)
    {
        float length = (b - a).Length();
        var dir = length > 0.00001f ? (b - a) / length : Vector3.Zero;
        float c = Vector3.Dot(p - a, dir);
        if (c < 0f) return new ConnectPoint(a, 0f);
        float d = (a - b).Length();
        if (c > d) return new ConnectPoint(b, 1f);
        return new ConnectPoint(a + dir * c, c / d);
    }
}
