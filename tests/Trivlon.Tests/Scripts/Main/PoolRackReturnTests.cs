/*
 * Plays a recorded script against the real game scene without a window and measures how long the
 * ball and its fade ring are out of step. It runs to the first kick, then looks at both objects
 * after each frame for 4.8 s. Two running counters hold the current stretch of hidden ball and
 * visible ring, and the longest stretch of each is compared with half a second. Three screen sizes
 * are tried, upright and wide.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>Level 5's documented kick into the rack, watched frame by frame: the ball never leaves only its fade ring behind.</summary>
public sealed class PoolRackReturnTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so the result
    /// does not depend on the working directory.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trivlon.sln"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void FirstKickIntoTheRack_TheBallIsHiddenAndItsRingShownOnlyBriefly(int width, int height)
    {
        using var game = new TestGame(new HeadlessGameOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = GameScenes.RegisterAll,
            Camera = GameCamera.Create(CameraSpec.Synthetic, new CaptureOptions())!,
            ScriptJson = File.ReadAllText(RepoFile("docs/scripts/level5-pool-balls.json")),
        });
        // The level is static state and has to be chosen before the scene loads.
        LevelsDataManager.CurrentLevel = LevelName.Level5;
        game.Load(GameScenes.Main);
        Assert.True(game.RunUntil(() => game.Count(PhysicsManager.onKick) > 0, 8f), "the script's first kick");
        var ball = BallManager.Instance!.ball.GameObject;
        var ring = game.Get<BallFadeEffect>().ring!;
        float hidden = 0f, longestHidden = 0f, ringShown = 0f, longestRing = 0f;
        bool faded = false;
        // Up to the script's second kick: the first one's fade and return lie in between.
        for (float t = 0f; t < 4.8f; t += HeadlessGame.Frame)
        {
            game.Frames(1);
            bool visible = ball.ActiveInHierarchy;
            faded |= !visible;
            // Counts one unbroken stretch: hidden for 0.3 s, seen for a frame, then hidden for 0.2
            // s gives a longest of 0.3 s, not 0.5 s.
            hidden = visible ? 0f : hidden + HeadlessGame.Frame;
            longestHidden = MathF.Max(longestHidden, hidden);
            // An active ring with alpha of 0.02 or less counts as invisible and ends the stretch.
            ringShown = ring.Color.A > 0.02f && ring.GameObject.ActiveInHierarchy ? ringShown + HeadlessGame.Frame : 0f;
            longestRing = MathF.Max(longestRing, ringShown);
        }
        // Without this check the limits below would also hold for a ball that never faded.
        Assert.True(faded, "the first kick ends in a fade");
        Assert.True(longestHidden <= 0.5f, $"the ball was hidden for {longestHidden:0.00} s in {width} × {height}");
        Assert.True(longestRing <= 0.5f, $"the fade ring stood for {longestRing:0.00} s in {width} × {height}");
    }
}
