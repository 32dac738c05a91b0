using System.Numerics;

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

    // Drawn once into a texture of its own; the score texts change a few times a game, not every frame.
    readonly TextImage _image = new();

    protected internal override void OnDestroy() => _image.Release();

    public override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        var scale = Transform.LossyScale;
        float px = CharacterSize * MathF.Abs(scale.Y) * ctx.PixelsPerUnit;
        if (px < 1f) return;
        _image.Draw(Text, px, Bold, Outline, Alignment, Draw2D.ToRaylib(Color), ctx.ToWindow(Transform.Position), RenderContext.WindowRotation(Transform));
    }
}
