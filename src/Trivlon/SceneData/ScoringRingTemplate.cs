using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.SceneData;

/// <summary>
/// Level 7's frame of rings: nine hoops in a steel frame, in three groups of three; each group stands on a
/// straight line from the kick spot (the first straight up, then left, then right), so one kick can pass all
/// three of a group. The spawn barrier lies above the frame (field-picture units).
/// </summary>
public static class ScoringRingTemplate
{
    public const string Name = "ScoringRing";

    public const float RingRadius = 0.1f, BarrierY = 2.35f;
    public static readonly float[] GroupSlopes = [0f, -0.13f, 0.13f];
    public static readonly float[] RowY = [-0.9f, -0.15f, 0.6f];

    public static Template Create() => FixtureParts.Content(Name, Build, FixtureArt.Ring, FixtureArt.RingFrame);

    static GameObject Build()
    {
        var root = new GameObject(Name);
        var fixture = root.AddComponent<ScoringRing>();
        float midY = (RowY[0] + RowY[^1]) / 2f;
        FixtureParts.Decor(root.Transform, "Frame", new Vector2(0, midY), FixtureArt.RingFrame, new Vector2(1.45f, RowY[^1] - RowY[0] + 0.55f));
        // A steel bar across the frame under each row of rings.
        foreach (var y in RowY)
        {
            var bar = new GameObject("Bar", root.Transform);
            bar.Transform.LocalPosition = new Vector3(0, y, 0);
            var sprite = bar.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.RoundedRectangle;
            sprite.Size = new Vector2(1.38f, 0.035f);
            sprite.Color = Color.FromHex(0xB8C4CC);
            sprite.SortingOrder = MainScene.OrderContent;
        }
        var rings = new List<GameObject?>();
        for (int g = 0; g < GroupSlopes.Length; g++)
        {
            var spots = FixtureParts.OnShot(GroupSlopes[g], RowY);
            for (int i = 0; i < spots.Length; i++)
            {
                // A faint mark where each ring stands, so the frame reads as a frame of nine while few are up.
                var slot = FixtureParts.Decor(root.Transform, "RingSlot", spots[i], FixtureArt.Ring, new Vector2(2f * RingRadius * 1.35f));
                slot.AddComponent<ScaleCompensator>();
                var mark = slot.GetComponent<SpriteRenderer>()!;
                mark.Color = new Color(1f, 1f, 1f, 0.22f);
                rings.Add(FixtureParts.Target(fixture, root.Transform, $"Ring{g + 1}_{i + 1}", "ScoringRing", spots[i], RingRadius, FixtureArt.Ring, RingRadius * 1.35f));
            }
        }
        fixture.Rings_Set = [.. rings];
        FixtureParts.SpawnBarrier(root.Transform, BarrierY);
        return root;
    }
}
