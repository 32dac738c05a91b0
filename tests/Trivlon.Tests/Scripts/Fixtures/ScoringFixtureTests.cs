/*
 * Checks what one hit on a scoring target does: the points added, the fixture's own counter, the
 * published score, the hidden target and the pop-up left in its place. Scene builds a score
 * keeper, a ball with its four pop-up templates and a single tagged target linked to the matching
 * fixture, then returns them in a Hit. A test sets the fixture's state and calls Pass, which goes
 * straight to the target's IBallHit, so no physics contact is needed. The total is read from the
 * static SCORINGBALLS_REWARD.
 */
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class ScoringFixtureTests
{
    /// <summary>
    /// Owns the game it is given: disposing the hit disposes the game, so a test needs a single
    /// using.
    /// </summary>
    sealed class Hit(TestGame game, Ball ball, Collider2D target, ScoringFixture fixture, List<int> published) : IDisposable
    {
        public TestGame Game => game;
        public Ball Ball => ball;
        public Collider2D Target => target;
        public ScoringFixture Fixture => fixture;
        public List<int> Published => published;
        /// <summary>The ball passes through the target, as it calls it from its trigger.</summary>
        public void Pass() => target.GetComponent<IBallHit>()!.OnBallHit(ball);
        public void Dispose() => game.Dispose();
    }

    /// <summary>The fixture behind a target's tag, with no targets of its own to stage (its frame step stays off).</summary>
    static ScoringFixture FixtureOf(string tag, GameObject root) => tag switch
    {
        "ScoringBall" => root.AddComponent<ScoringBalls>(),
        "PoolBall" => root.AddComponent<PoolBalls>(),
        "ScoringBox" => root.AddComponent<ScoringBox>(),
        "ScoringRing" => root.AddComponent<ScoringRing>(),
        _ => root.AddComponent<ScoringPole>(),
    };

    /// <summary>
    /// The name matters for pool balls, whose points depend on it; the tag picks the fixture, and a
    /// tag that FixtureOf does not list gives a pole.
    /// </summary>
    static Hit Scene(string tag, string name)
    {
        Ball? ball = null;
        Collider2D? target = null;
        ScoringFixture? made = null;
        var published = new List<int>();
        var game = TestGame.WithScene(_ =>
        {
            var keeper = new GameObject("ScoreKicksManager").AddComponent<ScoreKicksManager>();
            ball = new GameObject("Ball") { Tag = "Ball" }.AddComponent<Ball>();
            ball.TextPopup = PopupTemplates.TextPopup();
            ball.TextPopup2 = PopupTemplates.TextPopup2();
            ball.TextPopup3 = PopupTemplates.TextPopup3();
            ball.TextPopup4 = PopupTemplates.TextPopup4();
            var fixture = new GameObject("Fixture");
            made = FixtureOf(tag, fixture);
            var go = new GameObject(name, fixture.Transform) { Tag = tag };
            go.AddComponent<FixtureTarget>().fixture = made;
            // The offset from the fixture's origin lets the position check tell a pop-up placed at
            // the target from one placed at its parent.
            go.Transform.LocalPosition = new System.Numerics.Vector3(30, 40, 0);
            var circle = go.AddComponent<CircleCollider2D>();
            circle.IsTrigger = true;
            target = circle;
        });
        // Subscribed before the first frame, so a score published while the scene starts would
        // also land in the list and break the comparison with a single entry.
        ScoreKicksManager.OnUpdated += (score, _, _) => published.Add(score);
        game.Frames(1);
        // Switched off after one frame, once the fixture has started, because it has no targets to
        // stage. Hits still reach it, since they are direct calls and not part of its frame step.
        made!.Enabled = false;
        return new Hit(game, ball!, target!, made, published);
    }

    /// <summary>
    /// The box rows fit 100 × (multiplier + 7 × cycle): multiplier 2 in cycle 1 gives 900, and
    /// multiplier 1 in cycle 2 gives 1500. The ring and pole rows fit 100 × (1 + cycle), so a ring
    /// in cycle 3 gives 400.
    /// </summary>
    [Theory]
    // tag, target name, fixture state → points, pop-up, pop-up font size (0: its own)
    [InlineData("ScoringBall", "S", "", 100, "TextPopup", 0)]
    [InlineData("ScoringBall", "S", "reward 300", 300, "TextPopup", 0)]
    [InlineData("PoolBall", "1", "", 10, "TextPopup4", 50)]
    [InlineData("PoolBall", "13", "", 10, "TextPopup4", 50)]
    [InlineData("PoolBall", "8", "", 20, "TextPopup4", 50)]
    [InlineData("PoolBall", "7", "", 30, "TextPopup4", 50)]
    [InlineData("PoolBall", "19", "", 30, "TextPopup4", 50)]
    [InlineData("PoolBall", "11", "", 40, "TextPopup4", 50)]
    [InlineData("PoolBall", "21", "", 40, "TextPopup4", 50)]
    [InlineData("PoolBall", "22", "", 0, "TextPopup4", 0)]
    [InlineData("ScoringBox", "B", "", 100, "TextPopup", 0)]
    [InlineData("ScoringBox", "B", "multiplier 2 cycle 1", 900, "TextPopup", 0)]
    [InlineData("ScoringBox", "B", "multiplier 1 cycle 2", 1500, "TextPopup", 0)]
    [InlineData("ScoringRing", "R", "cycle 3", 400, "TextPopup2", 0)]
    [InlineData("ScoringPole", "P", "cycle 1", 200, "TextPopup3", 0)]
    public void Hit_Target_ScoresByTheTableAndLeavesAPopupWhereItWas(string tag, string name, string state, int points, string popup, int fontSize)
    {
        using var hit = Scene(tag, name);
        // The state is a list of name and value pairs, read two words at a time; an empty state
        // gives no words and leaves the fixture as it started.
        var words = state.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i += 2)
        {
            int v = int.Parse(words[i + 1]);
            // Both the word and the fixture's type must match. A pair that fits no case is skipped
            // without an error, so a misspelt word in a row would test the default state.
            switch (words[i], hit.Fixture)
            {
                case ("reward", ScoringBalls f): f.reward = v; break;
                case ("multiplier", StagedFixture f): f.score_multiplier = v; break;
                case ("cycle", StagedFixture f): f.cycle = v; break;
            }
        }
        // The hit counter lives in a different field for each kind of fixture; box, ring and pole
        // share the one in StagedFixture.
        int counter() => hit.Fixture switch
        {
            ScoringBalls f => f.balls_scored,
            PoolBalls f => f.j,
            StagedFixture f => f.initial_balls_scored,
            _ => throw new InvalidOperationException(),
        };
        int before = counter();
        var where = hit.Target.Transform.Position;

        hit.Pass();

        Assert.False(hit.Target.GameObject.ActiveSelf);
        Assert.Equal(points, ScoreKicksManager.SCORINGBALLS_REWARD);
        Assert.Equal([points], hit.Published);
        // Pool ball "22" is the row without points: the counter stays put, yet the target is still
        // hidden, a total of 0 is published and a pop-up appears.
        Assert.Equal(points > 0 || tag != "PoolBall" ? 1 : 0, counter() - before);
        var made = hit.Game.Object(popup + "(Clone)");
        Assert.Same(hit.Target.Transform.Parent, made.Transform.Parent);
        Assert.Equal(where.X, made.Transform.Position.X, 2);
        Assert.True(made.ActiveInHierarchy);
        var text = made.GetComponent<TextMesh>()!;
        // Other names keep the template's own text.
        Assert.Equal(points > 0 || tag != "PoolBall" ? points.ToString() : "+", text.Text);
        var pop = made.GetComponent<PointsPopup>()!;
        Assert.Equal(fontSize == 0 ? PointsPopup.DefaultFontSize : fontSize, pop.fontSize);
    }

    [Fact]
    public void BoxHits_InOneRun_EachWorth100MoreThanTheLast()
    {
        using var hit = Scene("ScoringBox", "B");
        var points = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = ScoreKicksManager.SCORINGBALLS_REWARD;
            // The previous hit hid the target, so it is shown again by hand. No frame or reset
            // comes between the hits, which lets the multiplier climb from one to the next.
            hit.Target.GameObject.SetActive(true);
            hit.Pass();
            points.Add(ScoreKicksManager.SCORINGBALLS_REWARD - before);
        }
        Assert.Equal([100, 200, 300], points);
        Assert.Equal(3, ((ScoringBox)hit.Fixture).initial_balls_scored);
    }

    [Fact]
    public void Hit_WithNoScoreKeeperInTheScene_StillScores()
    {
        using var hit = Scene("ScoringRing", "R");
        // Removed at once, without waiting for a frame, so the hit already finds no keeper. The
        // static total still grows, but nothing is published.
        GameObject.DestroyImmediate(hit.Game.Object("ScoreKicksManager"));
        hit.Pass();
        Assert.Equal(100, ScoreKicksManager.SCORINGBALLS_REWARD);
        Assert.Empty(hit.Published);
    }

    [Fact]
    public void Popup_RisesFadesAndRemovesItself()
    {
        using var hit = Scene("ScoringPole", "P");
        hit.Pass();
        var popup = hit.Game.Object("TextPopup3(Clone)");
        var text = popup.GetComponent<TextMesh>()!;
        hit.Game.Frames(1);
        // Measured after one frame, so the rise is counted from where the pop-up stands once it is
        // running. At 0.8 s it must be partly faded, and by 1.2 s destroyed.
        float y0 = popup.Transform.Position.Y;
        hit.Game.RunFor(0.8f);
        Assert.True(popup.Transform.Position.Y > y0 + 40f);
        Assert.InRange(text.Color.A, 0.01f, 0.8f);
        hit.Game.RunFor(0.4f);
        Assert.True(popup.IsDestroyed);
    }
}
