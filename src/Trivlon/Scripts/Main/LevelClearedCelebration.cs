using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// Celebrates a cleared level when its panel comes up: the caption pops in and glows gold and confetti bursts over
/// the pitch in waves. The card itself keeps its place, so its buttons can be pressed at once.
/// </summary>
public class LevelClearedCelebration : Behaviour
{
    public Text? caption;
    /// <summary>Confetti, each system one colour; they go off in turn.</summary>
    public List<ParticleSystem> confetti = [];
    /// <summary>Points of the view (0 … 1) where the waves go off.</summary>
    public List<Vector2> burstPoints = [];

    public const float PopSeconds = 0.4f;
    public const float WaveSeconds = 0.35f;
    public const int Waves = 4;

    static readonly Color Gold = Color.FromHex(0xFFD54A);

    float _age;
    int _wavesPlayed;
    float _fontSize;

    /// <summary>How many waves of confetti have gone off since the panel came up.</summary>
    public int WavesPlayed => _wavesPlayed;

    protected override void Awake()
    {
        if (caption is not null) _fontSize = caption.FontSize;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _wavesPlayed = 0;
        SetCaptionScale(0.4f);
    }

    protected override void OnDisable() => SetCaptionScale(1f);

    void SetCaptionScale(float s)
    {
        if (caption is not null && _fontSize > 0f) caption.FontSize = _fontSize * s;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Math.Clamp(_age / PopSeconds, 0f, 1f);
        float u = t - 1f;
        SetCaptionScale(0.4f + 0.6f * (1f + 2.70158f * u * u * u + 1.70158f * u * u));
        if (caption is not null)
        {
            float glow = 0.5f + 0.5f * MathF.Sin(_age * 5f);
            caption.Color = Color.Lerp(Color.White, Gold, 0.55f + 0.45f * glow);
        }
        while (_wavesPlayed < Waves && _age >= _wavesPlayed * WaveSeconds) PlayWave(_wavesPlayed++);
    }

    void PlayWave(int wave)
    {
        var cam = Camera.Main;
        if (cam is null || confetti.Count == 0 || burstPoints.Count == 0) return;
        var point = burstPoints[wave % burstPoints.Count];
        var c = cam.Transform.Position;
        var at = new Vector3(c.X + (point.X * 2f - 1f) * cam.HalfWidth, c.Y + (point.Y * 2f - 1f) * cam.OrthographicSize, -2f);
        for (int i = 0; i < confetti.Count; i++)
        {
            if ((i + wave) % 2 == 1) continue;
            confetti[i].Transform.Position = at;
            confetti[i].Play();
        }
    }
}
