using System.Numerics;
using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// The ball: a lit sphere with the classic pattern of twelve black pentagons among white hexagons, turned by its
/// object's world rotation so spin shows. The visible half is shaded per pixel on the CPU into a small texture
/// (only when the turn or the size changed), which costs far less than a 3D pass and gives crisp seams.
/// </summary>
public sealed class BallRenderer : Renderer, IGpuOwner
{
    // Pentagons sit on the icosahedron's corners, hexagons on the dodecahedron's; a point belongs to the face whose
    // plane its ray meets first, and pentagon planes lie this much farther out than hexagon planes.
    const float PentagonPlaneRatio = 1.0265315f;
    const int MaxResolution = 192;

    static readonly Vector3[] PentagonCentres = MakePentagonCentres();
    static readonly Vector3[] HexagonCentres = MakeHexagonCentres();
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.66f));
    static readonly Vector3 HalfVector = Vector3.Normalize(Light + new Vector3(0, 0, -1));

    byte[] _pixels = [];
    Texture2D _texture;
    bool _hasTexture;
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

    /// <summary>The drawn radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override unsafe void Draw(RenderContext ctx)
    {
        float rPx = WorldRadius * ctx.PixelsPerUnit;
        if (rPx < 0.5f || Color.A <= 0) return;
        var centre = ctx.ToWindow(Transform.Position);
        if (Shadow)
            Draw2D.Ellipse(centre + new Vector2(rPx * 0.12f, rPx * 0.16f), new Vector2(rPx, rPx * 0.96f), 0,
                new Color(0, 0, 0, 0.22f * Color.A));

        // One texel of margin keeps the soft rim inside the picture.
        int size = Math.Clamp((int)MathF.Ceiling(rPx * 2) + 2, 4, MaxResolution);
        var rot = Transform.Rotation;
        if (size > _textureSize)
        {
            ReleaseTexture();
            _textureSize = (size + 31) / 32 * 32;
            _pixels = new byte[_textureSize * _textureSize * 4];
            var img = Raylib.GenImageColor(_textureSize, _textureSize, new Raylib_cs.Color(0, 0, 0, 0));
            _texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _hasTexture = true;
            _renderedSize = 0;
            GpuResources.Track(this);
        }
        if (size != _renderedSize || rot != _renderedRotation)
        {
            Shade(_pixels, _textureSize, size, rot);
            fixed (byte* p = _pixels) Raylib.UpdateTexture(_texture, p);
            _renderedSize = size;
            _renderedRotation = rot;
        }
        // The picture's ball spans size-2 texels; scale so it spans exactly 2 rPx on screen.
        float pxPerTexel = rPx * 2 / (size - 2);
        var dst = new Vector2(size * pxPerTexel, size * pxPerTexel);
        Draw2D.Texture(_texture, new Rectangle(0, 0, size, size), centre, dst, 0, Color);
    }

    /// <summary>Shades the visible half of the sphere into the top-left size × size texels of the buffer.</summary>
    internal static void Shade(byte[] px, int stride, int size, Quaternion rotation)
    {
        float r = (size - 2) * 0.5f;
        float c = size * 0.5f;
        var inv = Quaternion.Conjugate(rotation);
        float edge = 0.45f / r;
        for (int j = 0; j < size; j++)
        {
            int row = j * stride * 4;
            for (int i = 0; i < size; i++)
            {
                int o = row + i * 4;
                float x = (i + 0.5f - c) / r, y = (c - j - 0.5f) / r;
                float d2 = x * x + y * y;
                float cover = Math.Clamp(r - MathF.Sqrt(d2) * r + 0.5f, 0f, 1f);
                if (cover <= 0f) { px[o] = px[o + 1] = px[o + 2] = 128; px[o + 3] = 0; continue; }
                float z = MathF.Sqrt(MathF.Max(0f, 1f - d2));
                // The camera looks along +z, so the visible half faces -z.
                var n = new Vector3(x, y, -z);
                if (d2 > 1f) n = Vector3.Normalize(n);
                var m = Vector3.Transform(n, inv);

                float pent = -1f;
                foreach (var v in PentagonCentres) pent = MathF.Max(pent, Vector3.Dot(m, v));
                float h1 = -1f, h2 = -1f;
                foreach (var v in HexagonCentres)
                {
                    float d = Vector3.Dot(m, v);
                    if (d > h1) { h2 = h1; h1 = d; }
                    else if (d > h2) h2 = d;
                }
                float black = SmoothStep(-edge * 0.6f, edge * 0.6f, pent - h1 * PentagonPlaneRatio);
                float seam = (1f - SmoothStep(0f, edge * 1.6f, h1 - h2)) * (1f - black);
                float albedo = 0.95f * (1f - black) + 0.07f * black;
                albedo *= 1f - 0.55f * seam;

                float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
                float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, HalfVector)), 36f) * 0.45f;
                float shade = albedo * (0.5f + 0.62f * diffuse) * (0.82f + 0.18f * z) + spec;
                byte v8 = (byte)Math.Clamp(shade * 255f, 0f, 255f);
                // A faint cool cast in the shadowed part keeps the white from looking flat grey.
                px[o] = v8;
                px[o + 1] = v8;
                px[o + 2] = (byte)Math.Clamp(shade * 255f + (1f - diffuse) * 10f, 0f, 255f);
                px[o + 3] = (byte)(cover * 255f);
            }
        }
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnDestroy() => ReleaseTexture();

    void IGpuOwner.ReleaseGpu() => ReleaseTexture();

    void ReleaseTexture()
    {
        if (!_hasTexture) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
        _hasTexture = false;
        _textureSize = 0;
        _renderedSize = 0;
    }
}
