using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// Text placed in the world (a "3D text"), centred vertically on its object; <see cref="CharacterSize"/> is the
/// line height in local units, so the object's scale sizes it too. Line breaks start new lines.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 10f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>A thin dark edge, so the text reads on the pitch and the camera picture alike.</summary>
    public bool Outline { get; set; } = true;
    public bool Bold { get; set; } = true;

    public override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        var scale = Transform.LossyScale;
        float px = CharacterSize * MathF.Abs(scale.Y) * ctx.PixelsPerUnit;
        if (px < 1f) return;
        var font = FontCache.Get(px, Bold);
        var lines = FontCache.Layout(font, Text, px, 0);
        var pivot = ctx.ToWindow(Transform.Position);
        float rot = RenderContext.WindowRotation(Transform);
        float top = -lines.Count * px * 0.5f;
        var main = Draw2D.ToRaylib(Color);
        var edge = new RColor((byte)10, (byte)14, (byte)18, (byte)(main.A * 0.75f));
        float o = MathF.Max(1f, px * 0.045f);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = FontCache.Measure(font, lines[i], px);
            float x = Alignment switch { TextAlign.Left => 0, TextAlign.Right => -w, _ => -w * 0.5f };
            var at = new Vector2(x, top + i * px);
            if (Outline)
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    FontCache.DrawLine(font, lines[i], pivot, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, rot, px, edge);
                }
            FontCache.DrawLine(font, lines[i], pivot, at, rot, px, main);
        }
    }
}
