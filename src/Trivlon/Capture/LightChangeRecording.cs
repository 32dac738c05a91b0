using System.Numerics;
using OpenCvSharp;
using Trivlon.Platform.Capture;

namespace Trivlon;

/// <summary>The floors a light-change recording is painted on.</summary>
public enum RecordedFloor { Oak, Tile, Carpet }

/// <summary>What the room's light does after the calibration.</summary>
public enum RecordedLight
{
    /// <summary>The light stays as it was.</summary>
    Even,
    /// <summary>A cloud: 45 % of the light goes within 0.3 s and stays away.</summary>
    Cloud,
    /// <summary>A lamp comes on: half as bright again, and yellower.</summary>
    Lamp,
    /// <summary>The player leans over: a soft shadow halves the light along the shoe and its kick path.</summary>
    Shadow,
    /// <summary>The webcam's auto-exposure swings ±30 % about every 1.4 s.</summary>
    Exposure,
    /// <summary>Both: the cloud's drop, and the auto-exposure swinging on in the dim light (down to under 40 %).</summary>
    CloudAndExposure,
}

/// <summary>What the shoe does after the calibration.</summary>
public enum RecordedShoe
{
    /// <summary>Rests below the ball, then flicks up through it.</summary>
    Flick,
    /// <summary>Leaves the picture and stays away.</summary>
    Leaves,
}

/// <summary>
/// A camera recording made in code: a sneaker on a floor painted to look photographed (planks, tiles or carpet
/// with grain and mottling at several scales, vignetting and sensor noise), under one change of light after
/// the calibration. The shoe rests on the calibration spot, moves below the ball and flicks up through it, or
/// leaves the picture. Pictures are 640 × 480 (the camera's own landscape pictures, turned upright by the game on
/// a portrait screen), 30 a second; every picture also gives the shoe's true mask, for measuring the tracker.
/// Timings are in seconds from the first picture; window points are those of the default 540 × 960 window.
/// </summary>
public sealed class LightChangeRecording
{
    public const int Width = 640, Height = 480, Fps = 30;
    public const float Seconds = 7.5f;
    public const int Pictures = (int)(Seconds * Fps);
    /// <summary>The calibration tap, on the shoe resting at <see cref="SampleWindowPoint"/>.</summary>
    public const float TapTime = 1.0f;
    public const float ReadyTime = 1.6f;
    /// <summary>The light starts to change.</summary>
    public const float ChangeTime = 2.0f;
    public const float FlickStart = 4.6f, FlickEnd = 4.85f;
    /// <summary>By then a leaving shoe is out of the picture.</summary>
    public const float GoneTime = 2.8f;
    public static readonly Vector2 SampleWindowPoint = new(270, 780);

    public const float SoleLength = 160f, SoleWidth = 90f;

    // Stream pixels (top row first) of the default window's points: up the screen is towards x = 0.
    // The tap lands on the upper beside the laces, half-way out to the side.
    static readonly Vector2 SampleSpot = StreamPointOf(SampleWindowPoint) - new Vector2(0f, SoleWidth * 0.25f);
    static readonly Vector2 RestSpot = new(420f, 240f);
    static readonly Vector2 FlickTop = new(65f, 240f);
    static readonly Vector2 GoneSpot = new(Width + SoleLength, 300f);

    readonly float[] _floor;
    readonly (byte R, byte G, byte B) _shoe;
    readonly byte[] _noise;

    public LightChangeRecording(RecordedFloor floor, RecordedLight light, RecordedShoe shoe)
    {
        Floor = floor;
        Light = light;
        Shoe = shoe;
        (_floor, _shoe) = Paint(floor);
        var rnd = new Random(7 + (int)floor * 31 + (int)light * 7 + (int)shoe);
        _noise = new byte[Width * Height * 3 + 4096];
        rnd.NextBytes(_noise);
    }

    public RecordedFloor Floor { get; }
    public RecordedLight Light { get; }
    public RecordedShoe Shoe { get; }
    public string Name => $"{Floor}-{Light}-{Shoe}".ToLowerInvariant();
    /// <summary>The sneaker's upper, as it looks in the even light.</summary>
    public (byte R, byte G, byte B) ShoeColour => _shoe;

    /// <summary>A point of the default 540 × 960 window to the stream pixel drawn under it.</summary>
    public static Vector2 StreamPointOf(Vector2 window) =>
        new((window.Y - 480f) / 1.125f, 240f - (window.X - 270f) / 1.125f);

    /// <summary>The shoe's centre at a time, in stream pixels; null when it is out of the picture.</summary>
    public Vector2? ShoeCentre(float t)
    {
        // A foot held still still trembles a little.
        var tremble = new Vector2(MathF.Sin(t * 7.3f) * 1.2f, MathF.Sin(t * 5.1f + 1f) * 1.2f);
        if (t < ChangeTime) return SampleSpot + tremble;
        if (Shoe == RecordedShoe.Leaves)
        {
            if (t >= GoneTime) return null;
            return Vector2.Lerp(SampleSpot, GoneSpot, Smooth((t - ChangeTime) / (GoneTime - ChangeTime)));
        }
        if (t < 2.6f) return Vector2.Lerp(SampleSpot, RestSpot, Smooth((t - ChangeTime) / 0.6f)) + tremble;
        if (t < FlickStart) return RestSpot + tremble;
        if (t < FlickEnd) return Vector2.Lerp(RestSpot, FlickTop, (t - FlickStart) / (FlickEnd - FlickStart));
        if (t < 5.6f) return FlickTop + tremble;
        return Vector2.Lerp(FlickTop, RestSpot, Smooth((t - 5.6f) / 1.2f)) + tremble;
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>The light's gain per channel at a time, away from any shadow.</summary>
    public Vector3 Gain(float t)
    {
        float s = t - ChangeTime;
        if (s <= 0f) return Vector3.One;
        switch (Light)
        {
            case RecordedLight.Cloud:
                return new Vector3(1f - 0.45f * Math.Clamp(s / 0.3f, 0f, 1f));
            case RecordedLight.Lamp:
                float k = Math.Clamp(s / 0.5f, 0f, 1f);
                return Vector3.Lerp(Vector3.One, new Vector3(1.62f, 1.5f, 1.1f), k);
            case RecordedLight.CloudAndExposure:
                return new Vector3((1f - 0.45f * Math.Clamp(s / 0.3f, 0f, 1f)) * (1f + 0.3f * MathF.Sin(2f * MathF.PI * s / 1.4f)));
            case RecordedLight.Exposure:
                return new Vector3(1f + 0.3f * MathF.Sin(2f * MathF.PI * s / 1.4f));
            default:
                return Vector3.One;
        }
    }

    /// <summary>How much of the light the player's shadow leaves at a pixel, 0.5 … 1.</summary>
    float ShadowAt(float x, float y, float t)
    {
        if (Light != RecordedLight.Shadow) return 1f;
        float s = t - ChangeTime;
        if (s <= 0f) return 1f;
        // An oval from the player's side whose soft edge runs along the shoe and its path up to the ball.
        float cy = -260f + 370f * Smooth(s / 0.5f);
        float dx = (x - 380f) / 330f, dy = (y - cy) / 150f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // Soft over about 30 pixels across the edge.
        float inside = 1f - Smooth((d - 0.9f) / 0.2f);
        return 1f - 0.5f * inside;
    }

    /// <summary>Paints picture <paramref name="index"/> (RGB, top row first) and its shoe mask (255 on the shoe).</summary>
    public void Paint(int index, byte[] rgb, byte[] mask)
    {
        float t = index / (float)Fps;
        var gain = Gain(t);
        var centre = ShoeCentre(t);
        Array.Clear(mask);
        int noiseOffset = (index * 1237) % 4096;
        // Rows are independent; a few threads make a recording in a few seconds less.
        Parallel.For(0, Height, new ParallelOptions { MaxDegreeOfParallelism = 4 }, y => PaintRow(y, t, gain, centre, rgb, mask, noiseOffset));
    }

    void PaintRow(int y, float t, Vector3 gain, Vector2? centre, byte[] rgb, byte[] mask, int noiseOffset)
    {
        var noise = _noise.AsSpan(noiseOffset);
        for (int x = 0; x < Width; x++)
        {
            int p = y * Width + x, i = p * 3;
            float r = _floor[i], g = _floor[i + 1], b = _floor[i + 2];
            if (centre is { } c && ShoePixel(x + 0.5f, y + 0.5f, c, out var shoe))
            {
                (r, g, b) = (shoe.X, shoe.Y, shoe.Z);
                mask[p] = 255;
            }
            float light = ShadowAt(x, y, t) * Vignette(x, y);
            Span<float> ch = [r * gain.X * light, g * gain.Y * light, b * gain.Z * light];
            for (int k = 0; k < 3; k++)
            {
                // Sensor noise of about ±4 levels whatever the light.
                float n = (noise[i + k] + noise[i + k + 1] - 255f) / 64f;
                rgb[i + k] = (byte)Math.Clamp((int)(ch[k] + n + 0.5f), 0, 255);
            }
        }
    }

    static float Vignette(int x, int y)
    {
        float dx = (x - Width / 2f) / (Width / 2f), dy = (y - Height / 2f) / (Height / 2f);
        return 1f - 0.12f * (dx * dx + dy * dy);
    }

    /// <summary>The sneaker: an oval sole with a toe cap, pointing up the screen; a white rim, laces, a rounded shade.</summary>
    bool ShoePixel(float px, float py, Vector2 c, out Vector3 colour)
    {
        colour = default;
        var dir = -Vector2.UnitX;
        var side = new Vector2(-dir.Y, dir.X);
        float a = SoleLength * 0.5f, b = SoleWidth * 0.5f;
        var d = new Vector2(px, py) - c;
        if (MathF.Abs(d.X) > a + 2 || MathF.Abs(d.Y) > a + 2) return false;
        float u = Vector2.Dot(d, dir) / a, v = Vector2.Dot(d, side) / b;
        float widen = 1f + 0.12f * u;
        float oval = u * u + v * v / (widen * widen);
        var capCentre = c + dir * (a * 0.55f);
        float capR = b * 0.92f;
        float cap = Vector2.DistanceSquared(new Vector2(px, py), capCentre) / (capR * capR);
        float inner = MathF.Min(oval, cap);
        if (inner > 1f) return false;
        var upper = new Vector3(_shoe.R, _shoe.G, _shoe.B);
        if (inner > 0.86f)
        {
            // The white rubber of the sole shows round the upper.
            colour = new Vector3(226f, 224f, 218f) * (0.9f + 0.1f * (1f - inner));
            return true;
        }
        bool lace = u > -0.35f && u < 0.3f && MathF.Abs(v) < 0.3f && ((int)MathF.Floor((u + 0.35f) * 18f) & 1) == 0;
        if (lace)
        {
            colour = new Vector3(236f, 234f, 228f);
            return true;
        }
        // Rounded: lit along the middle, darker down the sides; the toe cap a shade darker; a fabric weave.
        float shade = 1f - 0.22f * v * v;
        if (cap < 1f && u > 0.45f) shade *= 0.9f;
        shade *= 0.96f + 0.04f * MathF.Sin(px * 1.7f) * MathF.Sin(py * 1.9f);
        colour = upper * shade;
        return true;
    }

    /// <summary>
    /// Writes the first <paramref name="pictures"/> pictures (all by default): into a ".mkv" as the game's recorder
    /// does (lossless FFV1), into an ".avi" as Motion-JPEG, the way most webcams send their pictures (smaller and
    /// quicker to write and read).
    /// </summary>
    public void Write(string path, int pictures = Pictures)
    {
        bool jpeg = Path.GetExtension(path).Equals(".avi", StringComparison.OrdinalIgnoreCase);
        using var writer = new VideoWriter(path, FourCC.FromString(jpeg ? "MJPG" : "FFV1"), Fps, new Size(Width, Height), true);
        if (!writer.IsOpened()) throw new IOException($"Cannot write {path}");
        if (jpeg) writer.Set(VideoWriterProperties.Quality, 95);
        var rgb = new byte[Width * Height * 3];
        var mask = new byte[Width * Height];
        using var bgr = new Mat(Height, Width, MatType.CV_8UC3);
        for (int i = 0; i < Math.Min(pictures, Pictures); i++)
        {
            Paint(i, rgb, mask);
            using (var m = Mat.FromPixelData(Height, Width, MatType.CV_8UC3, rgb))
                Cv2.CvtColor(m, bgr, ColorConversionCodes.RGB2BGR);
            writer.Write(bgr);
        }
        writer.Release();
    }

    // ---------------- the floors ----------------

    static (float[] Floor, (byte, byte, byte) Shoe) Paint(RecordedFloor floor)
    {
        var px = new float[Width * Height * 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = floor switch
                {
                    RecordedFloor.Oak => Oak(x, y),
                    RecordedFloor.Tile => Tile(x, y),
                    _ => Carpet(x, y),
                };
                int i = (y * Width + x) * 3;
                px[i] = c.X; px[i + 1] = c.Y; px[i + 2] = c.Z;
            }
        // A blue sneaker on oak, a red one on tiles, a green one on carpet.
        (byte, byte, byte) shoe = floor switch
        {
            RecordedFloor.Oak => (40, 90, 225),
            RecordedFloor.Tile => (200, 36, 44),
            _ => (34, 168, 110),
        };
        return (px, shoe);
    }

    /// <summary>Oak boards across the picture: a tone per board, long streaks of grain, growth rings, dark seams.</summary>
    static Vector3 Oak(int x, int y)
    {
        const int board = 104;
        int bi = y / board;
        int joint = (int)(Hash(bi, 3, 11) * 500f);
        int piece = (x + joint) / 520;
        float tone = 0.82f + 0.3f * Hash(bi, piece, 5);
        float yy = y - bi * board;
        float streak = Fbm(x / 70f, y / 3.5f, 17 + bi, 4);
        float ring = MathF.Sin((yy + 18f * Fbm(x / 160f, yy / 30f, 23 + bi, 3)) * 0.45f);
        float grain = 0.78f + 0.32f * streak - 0.08f * MathF.Max(0f, ring);
        float knot = Fbm(x / 25f, y / 25f, 41, 2);
        grain *= 1f - 0.1f * Smooth((knot - 0.72f) / 0.1f);
        bool seam = yy < 2 || (x + joint) % 520 < 2;
        var oak = new Vector3(182f, 130f, 82f) * (tone * grain);
        return seam ? oak * 0.42f : oak;
    }

    /// <summary>Ceramic tiles with light grout, a tint per tile, marble veins and a fine speckle.</summary>
    static Vector3 Tile(int x, int y)
    {
        const int tile = 128, grout = 5;
        int tx = (x + 20) / tile, ty = (y + 50) / tile;
        bool inGrout = (x + 20) % tile < grout || (y + 50) % tile < grout;
        if (inGrout) return new Vector3(168f, 164f, 154f) * (0.92f + 0.08f * Fbm(x / 4f, y / 4f, 3, 2));
        float tint = 0.92f + 0.1f * Hash(tx, ty, 9);
        float vein = MathF.Abs(Fbm(x / 55f, y / 55f, 13 + tx * 7 + ty, 5) - 0.5f);
        float veinDark = 1f - 0.18f * (1f - Smooth(vein / 0.035f));
        float cloud = 0.94f + 0.1f * Fbm(x / 90f, y / 90f, 29, 3);
        float speck = 0.97f + 0.06f * Hash(x, y, 31);
        return new Vector3(212f, 203f, 186f) * (tint * veinDark * cloud * speck);
    }

    /// <summary>A blue-grey looped carpet: mottled over hand-sized patches, its pile a few pixels across.</summary>
    static Vector3 Carpet(int x, int y)
    {
        float mottle = 0.84f + 0.3f * Fbm(x / 45f, y / 45f, 51, 4);
        float pile = 0.82f + 0.36f * Fbm(x / 1.6f, y / 1.6f, 61, 2);
        float fleck = Hash(x, y, 71) > 0.985f ? 1.3f : 1f;
        return new Vector3(92f, 99f, 114f) * (mottle * pile * fleck);
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Noise summed over octaves, 0 … 1.</summary>
    static float Fbm(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(x, y, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / norm;
    }
}
