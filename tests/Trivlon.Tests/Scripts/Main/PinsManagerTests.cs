/*
 * Checks how a PinsManager hides knocked pins and brings a cleared set back. The tests raise the
 * static events for a pin hit, a goal and a ball reset by hand, so the order of the calls stands
 * for the order of play. The goal records in areAllPinsHiddenOnGoal whether the set was cleared at
 * that moment, and the following reset acts on that record and clears it. One test uses real
 * physics instead, to see which colliders raise the hit event at all.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class PinsManagerTests
{
    /// <summary>Five pins 100 units apart on y = 0, each a trigger with a sprite, owned by one manager.</summary>
    static TestGame PinRow(out PinsManager manager, out GameObject[] pins)
    {
        // Locals are needed because a lambda cannot capture out parameters; they are copied out
        // once the scene has been built and has run one frame.
        PinsManager? m = null;
        var made = new GameObject[5];
        var game = TestGame.WithScene(_ =>
        {
            m = new GameObject("Pins").AddComponent<PinsManager>();
            for (int i = 0; i < made.Length; i++)
            {
                made[i] = new GameObject("Pin" + i);
                made[i].Transform.LocalPosition = new Vector3(i * 100f, 0, 0);
                made[i].AddComponent<SpriteRenderer>().Color = new Color(1f, 0.5f, 0.25f);
                var c = made[i].AddComponent<CircleCollider2D>();
                c.IsTrigger = true;
                c.Radius = 10f;
                made[i].AddComponent<Pin>();
                m.Pins.Add(made[i].Transform);
            }
        });
        game.Frames(1);
        manager = m!;
        pins = made;
        return game;
    }

    static void Hit(TestGame game, GameObject pin) => game.Raise(Pin.onHit, pin.Transform);
    static void Goal(TestGame game) => game.Raise(Ball.onGoal);
    static void Reset(TestGame game) => game.Raise(BallManager.onBallPositionReset);
    static int Standing(GameObject[] pins) => pins.Count(p => p.ActiveSelf);

    /// <summary>
    /// Three hits leave two pins up at the goal, so the reset restores nothing and 2 remain. Five
    /// hits without a goal leave the record unset, so 0 remain.
    /// </summary>
    [Theory]
    // pins knocked, goal scored before the reset, pins standing after the reset
    [InlineData(3, true, 2)]
    [InlineData(5, true, 5)]
    [InlineData(5, false, 0)]
    [InlineData(0, true, 5)]
    public void BallReset_AfterKnocksAndGoal_RespawnsOnlyASetClearedBeforeTheGoal(int knocked, bool goal, int standing)
    {
        using var game = PinRow(out _, out var pins);
        for (int i = 0; i < knocked; i++) Hit(game, pins[i]);
        if (goal) Goal(game);
        Reset(game);
        game.Frames(1);
        Assert.Equal(standing, Standing(pins));
    }

    [Fact]
    public void ClearedSetWithoutGoal_RespawnsAtTheResetAfterTheNextGoal_AndFadesInOverASecond()
    {
        using var game = PinRow(out var manager, out var pins);
        game.RunFor(1.2f);
        foreach (var p in pins) Hit(game, p);
        Reset(game);
        // The reset came before any goal, so a cleared set stays down.
        Assert.Equal(0, Standing(pins));
        Goal(game);
        Assert.True(manager.areAllPinsHiddenOnGoal);
        Reset(game);
        Assert.False(manager.areAllPinsHiddenOnGoal);
        Assert.Equal(5, Standing(pins));
        var sprite = pins[2].GetComponent<SpriteRenderer>()!;
        // No frame has run since the reset, so the fade is still at its transparent start.
        Assert.Equal(0f, sprite.Color.A);
        game.RunFor(0.5f);
        Assert.InRange(sprite.Color.A, 0.1f, 0.95f);
        game.RunFor(0.6f);
        // By now 0.5 + 0.6 = 1.1 s have passed, just over the one-second fade, and the sprite's
        // own tint must be back along with full alpha.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), sprite.Color);

        // A later goal with every pin standing does not start them over.
        Goal(game);
        Reset(game);
        game.Frames(1);
        // A restarted fade would have put alpha back near 0, as the earlier reset did.
        Assert.Equal(1f, sprite.Color.A);
    }

    [Fact]
    public void PinOfAnotherSet_StaysUp_AndEmptySetCountsAsCleared()
    {
        using var game = PinRow(out var manager, out var pins);
        // The pin keeps its Pin component but is no longer in the manager's list, so the hit
        // raised for it must be ignored.
        manager.Pins.Remove(pins[4].Transform);
        Hit(game, pins[4]);
        Assert.True(pins[4].ActiveSelf);
        manager.Pins.Clear();
        Assert.True(manager.CheckAreAllPinsHidden());
    }

    [Theory]
    [InlineData("Ball", true)]
    [InlineData("TargetBall", false)]
    [InlineData("Untagged", false)]
    public void ColliderEnteringAPin_OnlyTheBallKnocksItOver(string tag, bool knocked)
    {
        using var game = PinRow(out _, out var pins);
        var mover = new GameObject("Mover") { Tag = tag };
        // Pin 2 stands at x = 200. With radii 8 and 10 they touch at y = -18, which is 62 units
        // up, or about 0.16 s at 400 units a second. The neighbours are 100 units away and out of
        // reach.
        mover.Transform.Position = new Vector3(200f, -80f, 0);
        var body = mover.AddComponent<Rigidbody2D>();
        mover.AddComponent<CircleCollider2D>().Radius = 8f;
        game.Frames(1);
        body.Velocity = new Vector2(0, 400f);
        game.RunFor(0.5f);
        Assert.Equal(knocked ? 1 : 0, game.Count(Pin.onHit));
        Assert.Equal(!knocked, pins[2].ActiveSelf);
        Assert.Equal(4 + (knocked ? 0 : 1), Standing(pins));
    }
}
