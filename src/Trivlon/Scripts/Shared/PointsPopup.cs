using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>A floating number of points: it rises and fades, then removes itself.</summary>
public class PointsPopup : Behaviour
{
    public const int DefaultFontSize = 40;

    public TextMesh? text;
    /// <summary>The text's size as a font size; the text's line height is this many <see cref="unit"/>s.</summary>
    public int fontSize = DefaultFontSize;
    public float unit = 1f;
    /// <summary>World units per second, up the screen.</summary>
    public float riseSpeed = 70f;
    public float lifetime = 1.1f;

    float _age;
    Color _color;

    protected override void Start()
    {
        text ??= GetComponentInChildren<TextMesh>();
        if (text is not null)
        {
            text.CharacterSize = fontSize * unit;
            _color = text.Color;
        }
        GameObject.Destroy(GameObject, lifetime);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Transform.Position += new Vector3(0f, riseSpeed * Time.deltaTime, 0f);
        if (text is null) return;
        // Holds for the first half, then fades out.
        float k = Math.Clamp(2f - 2f * _age / lifetime, 0f, 1f);
        text.Color = _color with { A = _color.A * k };
    }
}
