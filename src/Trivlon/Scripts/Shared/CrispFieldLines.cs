using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;

namespace Trivlon;

/// <summary>Repaints the field picture's lines at the size they are drawn in the window once the field is laid out.</summary>
public class CrispFieldLines : Behaviour
{
    public SpriteRenderer? lines;

    protected override void OnEnable() => FieldController.OnFieldInited += Repaint;
    protected override void OnDisable() => FieldController.OnFieldInited -= Repaint;

    public void Repaint()
    {
        var cam = Camera.Main;
        if (lines is null || cam is null || cam.OrthographicSize <= 0f) return;
        float pixelsPerUnit = Screen.height / (2f * cam.OrthographicSize);
        var size = lines.WorldSize * pixelsPerUnit;
        lines.Sprite = GameArt.FieldLinesAt((int)MathF.Ceiling(MathF.Abs(size.X)), (int)MathF.Ceiling(MathF.Abs(size.Y)));
    }
}
