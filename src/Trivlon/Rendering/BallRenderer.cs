using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// The ball: a lit sphere with the classic pattern of twelve black pentagons among white hexagons, turned by its
/// object's world rotation so spin shows. The visible half is shaded per pixel on the CPU into a small texture
/// (only when the turn or the size changed), which costs far less than a 3D pass and gives crisp seams.
/// </summary>
public sealed class BallRenderer : Renderer
{
    // Pentagons sit on the icosahedron's corners, hexagons on the dodecahedron's; a point belongs to the face whose
    // plane its ray meets first, and pentagon planes lie this much farther out than hexagon planes.
    const float PentagonPlaneRatio = 1.0265315f;
    const int MaxResolution = 160;

    static readonly Vector3[] PentagonCentres = MakePentagonCentres();
    static readonly Vector3[] HexagonCentres = MakeHexagonCentres();
    static readonly Vector3[] PentagonHalf = OnePerOppositePair(PentagonCentres);
    static readonly Vector3[] HexagonHalf = OnePerOppositePair(HexagonCentres);
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.66f));
    static readonly Vector3 HalfVector = Vector3.Normalize(Light + new Vector3(0, 0, -1));

    readonly GpuTexture _gpu = new();
    byte[] _pixels = [];
    int _textureSize;
    int _renderedSize;
    Quaternion _renderedRotation;

    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>A soft shadow below and right of the ball.</summary>
    public bool Shadow { get; set; } = true;

    static Vector3[] MakePentagonCentres()
    {
        float p = (1 + MathF.Sqrt(5)) / 2;
        var list = new List<Vector3>();
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -p, p })
            {
                list.Add(new Vector3(0, a, b));
                list.Add(new Vector3(a, b, 0));
                list.Add(new Vector3(b, 0, a));
            }
        return [.. list.Select(Vector3.Normalize)];
    }

    static Vector3[] MakeHexagonCentres()
    {
        float p = (1 + MathF.Sqrt(5)) / 2, q = 1 / p;
        var list = new List<Vector3>();
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    list.Add(new Vector3(x, y, z));
        foreach (var a in new[] { -q, q })
            foreach (var b in new[] { -p, p })
            {
                list.Add(new Vector3(0, a, b));
                list.Add(new Vector3(a, b, 0));
                list.Add(new Vector3(b, 0, a));
            }
        return [.. list.Select(Vector3.Normalize)];
    }

    static Vector3[] OnePerOppositePair(Vector3[] all)
    {
        var kept = new List<Vector3>();
        foreach (var v in all)
            if (!kept.Any(k => Vector3.Dot(k, v) < -0.999f)) kept.Add(v);
        return [.. kept];
    }

    /// <summary>The drawn radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override void Draw(RenderContext ctx)
    {
        float rPx = WorldRadius * ctx.PixelsPerUnit;
        if (rPx < 0.5f || Color.A <= 0) return;
        var centre = ctx.ToWindow(Transform.Position);
        if (Shadow)
            Draw2D.Ellipse(centre + new Vector2(rPx * 0.12f, rPx * 0.16f), new Vector2(rPx, rPx * 0.96f), 0,
                new Color(0, 0, 0, 0.22f * Color.A));

        // One texel of margin keeps the soft rim inside the picture.
        int size = Math.Clamp((int)MathF.Ceiling(rPx * 2) + 2, 4, MaxResolution);
        if (!PrepareTexture(size, Transform.Rotation)) return;
        // The picture's ball spans size-2 texels; scale so it spans exactly 2 rPx on screen.
        float pxPerTexel = rPx * 2 / (size - 2);
        var dst = new Vector2(size * pxPerTexel, size * pxPerTexel);
        Draw2D.Texture(_gpu, size, size, centre, dst, 0, Color);
    }

    /// <summary>Shades the ball into the top-left size × size texels when the size or turn changed, and brings the GPU copy up to it.</summary>
    internal bool PrepareTexture(int size, Quaternion rotation)
    {
        bool changed = false;
        if (size > _textureSize)
        {
            _textureSize = (size + 31) / 32 * 32;
            _pixels = new byte[_textureSize * _textureSize * 4];
            _renderedSize = 0;
        }
        if (size != _renderedSize || rotation != _renderedRotation)
        {
            Shade(_pixels, _textureSize, size, rotation, ref _lighting);
            _renderedSize = size;
            _renderedRotation = rotation;
            changed = true;
        }
        return _gpu.Sync(_pixels, _textureSize, _textureSize, changed);
    }

    /// <summary>Per size: each texel's view normal, coverage and light, which do not change as the ball turns.</summary>
    internal sealed class Lighting
    {
        public int Size;
        public float[] Nx = [], Ny = [], Nz = [], Cover = [], Diffuse = [], Light = [], Spec = [];
    }

    // Worked out again only when the drawn size changes.
    Lighting? _lighting;

    static Lighting LightingFor(int size, ref Lighting? cached)
    {
        var l = cached;
        if (l is not null && l.Size == size) return l;
        int n = size * size;
        l = new Lighting { Size = size, Nx = new float[n], Ny = new float[n], Nz = new float[n], Cover = new float[n], Diffuse = new float[n], Light = new float[n], Spec = new float[n] };
        float r = (size - 2) * 0.5f, c = size * 0.5f;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                int k = j * size + i;
                float x = (i + 0.5f - c) / r, y = (c - j - 0.5f) / r;
                float d2 = x * x + y * y;
                l.Cover[k] = Math.Clamp(r - MathF.Sqrt(d2) * r + 0.5f, 0f, 1f);
                float z = MathF.Sqrt(MathF.Max(0f, 1f - d2));
                // The camera looks along +z, so the visible half faces -z.
                var nv = Vector3.Normalize(new Vector3(x, y, -z));
                l.Nx[k] = nv.X; l.Ny[k] = nv.Y; l.Nz[k] = nv.Z;
                float diffuse = MathF.Max(0f, Vector3.Dot(nv, Light));
                float h = MathF.Max(0f, Vector3.Dot(nv, HalfVector));
                h *= h; h *= h; h *= h; h *= h; h *= h;            // a specular power of 32
                l.Diffuse[k] = diffuse;
                l.Light[k] = (0.5f + 0.62f * diffuse) * (0.82f + 0.18f * z);
                l.Spec[k] = h * 0.45f;
            }
        cached = l;
        return l;
    }

    /// <summary>Shades the visible half of the sphere into the top-left size × size texels of the buffer.</summary>
    internal static void Shade(byte[] px, int stride, int size, Quaternion rotation, ref Lighting? lighting)
    {
        var l = LightingFor(size, ref lighting);
        float r = (size - 2) * 0.5f;
        float edge = 0.45f / r;
        // Face centres turned into the view once, instead of every texel's normal into the ball. Opposite
        // centres come in pairs, so one of each pair and the absolute dot product cover both.
        Span<Vector3> pent = stackalloc Vector3[6];
        Span<Vector3> hex = stackalloc Vector3[10];
        for (int i = 0; i < 6; i++) pent[i] = Vector3.Transform(PentagonHalf[i], rotation);
        for (int i = 0; i < 10; i++) hex[i] = Vector3.Transform(HexagonHalf[i], rotation);
        for (int j = 0; j < size; j++)
        {
            int row = j * stride * 4;
            for (int i = 0; i < size; i++)
            {
                int o = row + i * 4, k = j * size + i;
                float cover = l.Cover[k];
                if (cover <= 0f) { px[o] = px[o + 1] = px[o + 2] = 128; px[o + 3] = 0; continue; }
                var n = new Vector3(l.Nx[k], l.Ny[k], l.Nz[k]);
                float p = 0f;
                for (int q = 0; q < 6; q++) p = MathF.Max(p, MathF.Abs(Vector3.Dot(n, pent[q])));
                float h1 = 0f, h2 = 0f;
                for (int q = 0; q < 10; q++)
                {
                    float d = MathF.Abs(Vector3.Dot(n, hex[q]));
                    if (d > h1) { h2 = h1; h1 = d; }
                    else if (d > h2) h2 = d;
                }
                float black = SmoothStep(-edge * 0.6f, edge * 0.6f, p - h1 * PentagonPlaneRatio);
                float seam = (1f - SmoothStep(0f, edge * 1.6f, h1 - h2)) * (1f - black);
                float albedo = (0.95f * (1f - black) + 0.07f * black) * (1f - 0.55f * seam);
                float shade = albedo * l.Light[k] + l.Spec[k];
                byte v8 = (byte)Math.Clamp(shade * 255f, 0f, 255f);
                px[o] = v8;
                px[o + 1] = v8;
                // A faint cool cast in the shadowed part keeps the white from looking flat grey.
                px[o + 2] = (byte)Math.Clamp(shade * 255f + (1f - l.Diffuse[k]) * 10f, 0f, 255f);
                px[o + 3] = (byte)(cover * 255f);
            }
        }
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void OnDestroy() => _gpu.Release();
}
