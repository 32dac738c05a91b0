using System.Numerics;
using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>A line through points in the object's local space (world space for an object at the origin), optionally closed.</summary>
public sealed class PolylineRenderer : Renderer
{
    /// <summary>The points; write into the list rather than replacing it, so a changing outline allocates nothing.</summary>
    public List<Vector2> Points { get; } = [];
    public bool Closed { get; set; } = true;
    /// <summary>Line width in window pixels.</summary>
    public float Width { get; set; } = 2f;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    public override void Draw(RenderContext ctx)
    {
        int n = Points.Count;
        if (n < 2) return;
        var c = new Raylib_cs.Color(ToByte(Color.R), ToByte(Color.G), ToByte(Color.B), ToByte(Color.A));
        var toWorld = Transform.LocalToWorld;
        var prev = ctx.ToWindow(Vector3.Transform(new Vector3(Points[0], 0), toWorld));
        var first = prev;
        for (int i = 1; i < n; i++)
        {
            var next = ctx.ToWindow(Vector3.Transform(new Vector3(Points[i], 0), toWorld));
            Raylib.DrawLineEx(prev, next, Width, c);
            prev = next;
        }
        if (Closed && n > 2) Raylib.DrawLineEx(prev, first, Width, c);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
