using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// Celebrates a cleared level when its panel comes up: the card pops in, confetti bursts over the pitch in waves
/// and the caption glows gold. Shown again only after the panel was hidden.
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

    /// <summary>How many waves of confetti have gone off since the panel came up.</summary>
    public int WavesPlayed => _wavesPlayed;

    protected override void OnEnable()
    {
        _age = 0f;
        _wavesPlayed = 0;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Math.Clamp(_age / PopSeconds, 0f, 1f);
        float s = 0.6f + 0.4f * (1f - (1f - t) * (1f - t) * (1f - t));
        Transform.LocalScale = new Vector3(s, s, 1f);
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
