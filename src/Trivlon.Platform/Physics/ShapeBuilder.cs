using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Trivlon.Platform.Physics;

/// <summary>
/// Turns outlines into engine shapes. An engine polygon is convex with at most
/// <see cref="Settings.MaxPolygonVertices"/> corners, so a longer convex outline becomes a fan of pieces that
/// share its first corner; a concave one is partitioned first. Outlines too small or flat for the engine
/// give no shape at all rather than an error.
/// </summary>
sealed class ShapeBuilder
{
    /// <summary>Corners closer than this (physics units) are one corner, as the engine would weld them.</summary>
    const float WeldDistance = 0.5f * Settings.LinearSlop;
    const float MinArea = Settings.LinearSlop * Settings.LinearSlop;
    const float MinRadius = 1e-5f;
    const float Density = 1f;

    AVector2[] _points = new AVector2[16];
    AVector2[] _sorted = new AVector2[16];
    AVector2[] _hull = new AVector2[32];
    readonly Vertices _piece = new(Settings.MaxPolygonVertices);
    // Pieces collected instead of made into shapes, for a polygon rewritten in place.
    readonly List<Vertices> _collected = [];
    int _collectedCount;
    bool _collecting;
    // A comparison, not a Comparer: sorting with a Comparer wraps it in a new delegate on every call.
    static readonly Comparison<AVector2> ByXThenY = static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    public void AddCircle(Vector2 centerWorld, float radiusWorld, List<Shape> shapes)
    {
        float r = MathF.Abs(radiusWorld) * Units.ToPhysics;
        if (!(r > MinRadius) || float.IsInfinity(r) || !float.IsFinite(centerWorld.X) || !float.IsFinite(centerWorld.Y)) return;
        shapes.Add(new CircleShape(r, Density) { Position = Units.ToPhys(centerWorld) });
    }

    /// <summary>Adds the pieces of an outline given in world units in the body's frame.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> outlineWorld, List<Shape> shapes)
    {
        int n = Clean(outlineWorld);
        if (n < 3) return;
        int h = Hull(_points, n);
        if (h < 3) return;
        float hullArea = Area(_hull, h);
        if (hullArea < MinArea) return;
        float pathArea = MathF.Abs(SignedArea(_points, n));
        if (pathArea >= hullArea * 0.999f)
        {
            AddFan(_hull, h, shapes);
            return;
        }
        AddConcave(n, shapes);
    }

    int Clean(ReadOnlySpan<Vector2> outline)
    {
        if (_points.Length < outline.Length)
        {
            _points = new AVector2[outline.Length * 2];
            _sorted = new AVector2[outline.Length * 2];
            _hull = new AVector2[outline.Length * 4 + 4];
        }
        int n = 0;
        foreach (var w in outline)
        {
            if (!float.IsFinite(w.X) || !float.IsFinite(w.Y)) continue;
            var p = Units.ToPhys(w);
            if (n > 0 && Close(p, _points[n - 1])) continue;
            _points[n++] = p;
        }
        while (n > 1 && Close(_points[n - 1], _points[0])) n--;
        return n;
    }

    static bool Close(AVector2 a, AVector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy < WeldDistance * WeldDistance;
    }

    /// <summary>Convex hull into <see cref="_hull"/>, counter-clockwise, without collinear or doubled corners.</summary>
    int Hull(AVector2[] pts, int n)
    {
        Array.Copy(pts, _sorted, n);
        _sorted.AsSpan(0, n).Sort(ByXThenY);
        var hull = _hull;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], _sorted[i]) <= 0f) k--;
            hull[k++] = _sorted[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], _sorted[i]) <= 0f) k--;
            hull[k++] = _sorted[i];
        }
        k--; // the last point repeats the first
        // Welding is consecutive only; the hull may still bring near corners together.
        int m = 0;
        for (int i = 0; i < k; i++)
            if (m == 0 || !Close(hull[i], hull[m - 1])) hull[m++] = hull[i];
        while (m > 1 && Close(hull[m - 1], hull[0])) m--;
        return m;
    }

    static float Cross(AVector2 o, AVector2 a, AVector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static float SignedArea(AVector2[] pts, int n)
    {
        float s = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) s += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return 0.5f * s;
    }

    static float Area(AVector2[] pts, int n) => MathF.Abs(SignedArea(pts, n));

    /// <summary>Splits a convex counter-clockwise outline into pieces of at most eight corners sharing corner 0.</summary>
    void AddFan(AVector2[] hull, int n, List<Shape> shapes)
    {
        int max = Settings.MaxPolygonVertices;
        if (n <= max)
        {
            AddPiece(hull, 0, n, shapes);
            return;
        }
        int i = 1;
        while (i < n - 1)
        {
            int count = Math.Min(max - 1, n - i);
            _piece.Clear();
            _piece.Add(hull[0]);
            for (int j = 0; j < count; j++) _piece.Add(hull[i + j]);
            AddPiece(_piece, shapes);
            i += count - 1;
        }
    }

    void AddPiece(AVector2[] pts, int start, int count, List<Shape> shapes)
    {
        _piece.Clear();
        for (int j = 0; j < count; j++) _piece.Add(pts[start + j]);
        AddPiece(_piece, shapes);
    }

    void AddPiece(Vertices piece, List<Shape> shapes)
    {
        if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) return;
        if (_collecting)
        {
            if (_collectedCount == _collected.Count) _collected.Add(new Vertices(Settings.MaxPolygonVertices));
            var kept = _collected[_collectedCount++];
            kept.Clear();
            for (int i = 0; i < piece.Count; i++) kept.Add(piece[i]);
            return;
        }
        // The shape copies the corners, so the scratch list can be reused.
        shapes.Add(new PolygonShape(piece, Density));
    }

    /// <summary>
    /// The convex pieces <see cref="AddPolygon"/> would make shapes of, as corner lists valid until the next call;
    /// null for an outline that needs the concave partition (which makes new lists anyway).
    /// </summary>
    public IReadOnlyList<Vertices>? CollectPieces(ReadOnlySpan<Vector2> outlineWorld, out int count)
    {
        count = 0;
        int n = Clean(outlineWorld);
        if (n >= 3)
        {
            int h = Hull(_points, n);
            if (h >= 3 && Area(_hull, h) >= MinArea)
            {
                if (MathF.Abs(SignedArea(_points, n)) < Area(_hull, h) * 0.999f) return null;
                _collecting = true;
                _collectedCount = 0;
                try { AddFan(_hull, h, _noShapes); }
                finally { _collecting = false; }
                count = _collectedCount;
            }
        }
        return _collected;
    }

    readonly List<Shape> _noShapes = [];

    /// <summary>
    /// Rewrites a polygon shape to new corners as its constructor would set them (a convex counter-clockwise
    /// outline, started at its rightmost corner), normals and mass included, without making new lists.
    /// </summary>
    public static void Rewrite(PolygonShape shape, Vertices corners)
    {
        var v = shape.Vertices;
        v.Clear();
        // The engine's copy of a shape is sized to its first corners; room for the most a piece has, once.
        v.Capacity = Math.Max(v.Capacity, Settings.MaxPolygonVertices);
        shape.Normals.Capacity = Math.Max(shape.Normals.Capacity, Settings.MaxPolygonVertices);
        int n = corners.Count;
        int start = 0;
        if (n > 3)
        {
            for (int i = 1; i < n; i++)
            {
                var c = corners[i];
                if (c.X > corners[start].X || (c.X == corners[start].X && c.Y < corners[start].Y)) start = i;
            }
        }
        for (int i = 0; i < n; i++) v.Add(corners[(start + i) % n]);
        if (n <= 3) v.ForceCounterClockWise();
        var normals = shape.Normals;
        normals.Clear();
        for (int i = 0; i < v.Count; i++)
        {
            var edge = v[i + 1 < v.Count ? i + 1 : 0] - v[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
        // Setting the density recomputes the mass, centroid and inertia from the new corners.
        shape.Density = shape.Density;
    }

    void AddConcave(int n, List<Shape> shapes)
    {
        var outline = new Vertices(n);
        for (int i = 0; i < n; i++) outline.Add(_points[i]);
        if (outline.GetSignedArea() < 0f) outline.Reverse();
        List<Vertices>? parts = null;
        try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit); }
        catch (Exception) { parts = null; }
        if (parts is null || parts.Count == 0)
        {
            // An outline the partition cannot take (crossing itself, say) keeps its hull.
            int h = Hull(_points, n);
            AddFan(_hull, h, shapes);
            return;
        }
        foreach (var part in parts)
        {
            if (part.Count < 3) continue;
            var arr = part.ToArray();
            int h = Hull(arr, arr.Length);
            if (h >= 3) AddFan(_hull, h, shapes);
        }
    }
}
