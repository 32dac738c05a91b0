using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The "GOAL!" banner's entrance: it pops in past its size and settles, its words grow with it, and a burst of
/// sparks flies out of the goal. Runs each time the score keeper shows the banner.
/// </summary>
public class GoalBanner : Behaviour
{
    public Text? label;
    /// <summary>Bursts played at the goal as the banner appears.</summary>
    public List<ParticleSystem> bursts = [];
    /// <summary>Where the bursts go off (the goal mouth).</summary>
    public Transform? goal;

    public const float PopSeconds = 0.35f;
    const float StartScale = 0.3f;

    float _age;
    float _fontSize;

    /// <summary>The banner's size now, as a fraction of its laid-out size.</summary>
    public float CurrentScale => Transform.LocalScale.X;

    protected override void Awake()
    {
        if (label is not null) _fontSize = label.FontSize;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        Apply(StartScale);
        // The level builder may have moved the goal; it is looked up when the banner shows.
        goal ??= GameObject.Find("Gate")?.Transform;
        foreach (var burst in bursts)
        {
            if (goal is not null) burst.Transform.Position = goal.Position with { Z = burst.Transform.Position.Z };
            burst.Play();
        }
    }

    protected override void OnDisable() => Apply(1f);

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Math.Clamp(_age / PopSeconds, 0f, 1f);
        // Overshoots a little before it settles, then breathes gently while it stays up.
        float pop = StartScale + (1f - StartScale) * BackOut(t);
        float breathe = t >= 1f ? 1f + 0.025f * MathF.Sin((_age - PopSeconds) * 7f) : 1f;
        Apply(pop * breathe);
    }

    static float BackOut(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    void Apply(float scale)
    {
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (label is not null && _fontSize > 0f) label.FontSize = _fontSize * scale;
    }
}
