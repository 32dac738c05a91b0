using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Core;

/// <summary>What runs every frame or every camera picture makes no garbage once it has warmed up.</summary>
public class SteadyFrameTests
{
    sealed class Sleeper : Behaviour
    {
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    // The runtime's own tier-up of hot methods allocates on the calling thread now and then, once its call
    // counting starts; garbage of the game's shows in every round. So: the fewest bytes of three rounds.
    static long BytesOf(Action a)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            a();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [Fact]
    public void Frame_ComponentWaitingOnAnInactiveObject_StaysPendingWithoutGarbage()
    {
        using var game = new TestGame();
        var go = new GameObject("Asleep");
        go.SetActive(false);
        var sleeper = go.AddComponent<Sleeper>();
        var engine = game.Engine;
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);

        long bytes = BytesOf(() => { for (int i = 0; i < 120; i++) engine.Frame(1f / 60f); });

        Assert.Equal(0, bytes);
        Assert.Equal(0, sleeper.Awakes);
        go.SetActive(true);
        Assert.Equal(1, sleeper.Awakes);
    }

    static Vector2[] RegularPolygon(int corners, float radius, Vector2 centre)
    {
        var pts = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = 2f * MathF.PI * i / corners;
            pts[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PolygonCollider_ReshapedEveryPicture_FollowsTheOutlineWithoutGarbage(bool onRigidbody)
    {
        using var game = new TestGame();
        var go = new GameObject("Foot");
        if (onRigidbody) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        var physics = game.Engine.Physics;
        // Hulls of one piece and of two (more than eight corners), apart from each other, as a foot's vary.
        Vector2[] centres = [new(0, 0), new(300, 0), new(0, 300), new(-300, 0)];
        Vector2[][] outlines =
            [RegularPolygon(6, 50f, centres[0]), RegularPolygon(12, 50f, centres[1]), RegularPolygon(7, 40f, centres[2]), RegularPolygon(13, 60f, centres[3])];

        for (int round = 0; round < 2; round++)
            for (int k = 0; k < outlines.Length; k++)
            {
                poly.SetPath(outlines[k]);
                Assert.Same(poly, physics.OverlapPoint(centres[k] + new Vector2(0, 35)));
                Assert.Null(physics.OverlapPoint(centres[(k + 1) % centres.Length]));
            }

        long bytes = BytesOf(() =>
        {
            for (int round = 0; round < 25; round++)
                for (int k = 0; k < outlines.Length; k++)
                {
                    poly.SetPath(outlines[k]);
                    physics.OverlapPoint(centres[k]);
                }
        });
        Assert.Equal(0, bytes);
    }
}
