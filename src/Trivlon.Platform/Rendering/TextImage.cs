using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// A block of outlined text drawn once into a texture of its own and from then on drawn as one quad, until its
/// text, size, style or colour changes. Nine glyph passes a frame per outlined text were a large part of the
/// window's drawing under a software renderer. The texture holds the passes already blended, as premultiplied
/// colour, so blending it over the frame gives the pixels that drawing the glyphs there did.
/// </summary>
sealed class TextImage
{
    const int Margin = 2;
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    RenderTexture2D _target;
    bool _loaded;
    ITextureDevice? _device;
    // What the texture shows.
    string? _text;
    float _px;
    bool _bold, _outline;
    TextAlign _align;
    RColor _colour;
    Vector2 _topLeft;

    /// <summary>How often the text was drawn into the texture.</summary>
    public int Renders { get; private set; }

    /// <summary>
    /// Draws <paramref name="text"/> with its block's centre line on <paramref name="pivot"/> (as <see cref="TextMesh"/>
    /// lays it out), turned by <paramref name="rotationDeg"/> about the pivot.
    /// </summary>
    public void Draw(string text, float px, bool bold, bool outline, TextAlign align, RColor colour, Vector2 pivot, float rotationDeg)
    {
        var device = GpuResources.Device;
        if (device is null) return;
        if (_loaded && !ReferenceEquals(device, _device)) Forget();
        if (!_loaded || _text != text || _px != px || _bold != bold || _outline != outline || _align != align || !Same(_colour, colour))
            Render(device, text, px, bold, outline, align, colour);
        if (!_loaded) return;

        var tex = _target.Texture;
        var tint = new RColor((byte)255, (byte)255, (byte)255, (byte)255);
        var at = rotationDeg == 0f ? new Vector2(MathF.Round(pivot.X + _topLeft.X) - _topLeft.X, MathF.Round(pivot.Y + _topLeft.Y) - _topLeft.Y) : pivot;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(at.X, at.Y, tex.Width, tex.Height),
            -_topLeft, rotationDeg, tint);
        Raylib.EndBlendMode();
    }

    static bool Same(RColor x, RColor y) => x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;

    void Render(ITextureDevice device, string text, float px, bool bold, bool outline, TextAlign align, RColor colour)
    {
        var font = FontCache.Get(px, bold);
        var lines = FontCache.Layout(font, text, px, 0);
        float o = outline ? MathF.Max(1f, px * 0.045f) : 0f;
        float top = -lines.Count * px * 0.5f;
        var xs = new float[lines.Count];
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = FontCache.Measure(font, lines[i], px);
            xs[i] = align switch { TextAlign.Left => 0, TextAlign.Right => -w, _ => -w * 0.5f };
            left = MathF.Min(left, xs[i]);
            right = MathF.Max(right, xs[i] + w);
        }
        if (lines.Count == 0 || !(right > left)) { left = 0; right = 1; }
        _topLeft = new Vector2(MathF.Floor(left - o - Margin), MathF.Floor(top - o - Margin));
        int width = (int)MathF.Ceiling(right + o + Margin - _topLeft.X);
        int height = (int)MathF.Ceiling(top + lines.Count * px + o + Margin - _topLeft.Y);

        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Forget();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0) return;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
            _device = device;
            GpuResources.Track(this);
        }
        _text = text;
        _px = px;
        _bold = bold;
        _outline = outline;
        _align = align;
        _colour = colour;
        Renders++;

        var edge = new RColor((byte)10, (byte)14, (byte)18, (byte)(colour.A * 0.75f));
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RColor((byte)0, (byte)0, (byte)0, (byte)0));
        // Colour blended as usual, opacity added up: the texture ends up holding premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = -_topLeft;
        for (int i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(xs[i], top + i * px);
            if (outline)
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    FontCache.DrawLine(font, lines[i], origin, at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, 0f, px, edge);
                }
            FontCache.DrawLine(font, lines[i], origin, at, 0f, px, colour);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Frees the texture; again, or with none, does nothing.</summary>
    public void Release()
    {
        if (_loaded && ReferenceEquals(_device, GpuResources.Device)) Raylib.UnloadRenderTexture(_target);
        Forget();
    }

    // A texture of a context that has closed went with it.
    void Forget()
    {
        _loaded = false;
        _device = null;
        _target = default;
        _text = null;
    }
}
