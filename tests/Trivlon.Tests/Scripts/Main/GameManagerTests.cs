/*
 * Checks how GameManager turns camera and calibration events into the start of play, and that
 * replaying a level leaves stored progress alone. Each test builds a small scene holding just a
 * GameManager, then raises the events or calls the method directly and reads event counts,
 * PlayerPrefs or the number of scene builds.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class GameManagerTests
{
    [Fact]
    public void Initialized_RaisesInitializedListenersBeforeFirstCalibration_AndOnlyFirstFinishStartsPlay()
    {
        using var game = new TestGame();
        game.AddScene("S", 3, _ => new GameObject("GameManager").AddComponent<GameManager>());
        game.Load("S");
        var order = new List<string>();
        // The three handlers write to one list, so the list shows the order across both events as
        // well as within one.
        Action a = () => order.Add("init1"), b = () => order.Add("init2"), c = () => order.Add("calib");
        GameManager.OnInitialized += a;
        GameManager.OnInitialized += b;
        GameManager.OnStartFirstCalibration += c;
        try
        {
            game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
            Assert.Equal(["init1", "init2", "calib"], order);

            // The finish event can come again after each recalibration, but only the first one
            // since the camera started may start play.
            for (int i = 0; i < 3; i++) game.Raise(UIManager.onFinishCalibrationClick);
            Assert.Equal(1, game.Count(GameManager.onStartPlay));

            // A camera restart starts a new game.
            game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
            game.Raise(UIManager.onFinishCalibrationClick);
            Assert.Equal(2, game.Count(GameManager.onStartPlay));
            Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        }
        finally
        {
            // These events are static and outlive the game, so the handlers must come off even
            // when an assert fails.
            GameManager.OnInitialized -= a;
            GameManager.OnInitialized -= b;
            GameManager.OnStartFirstCalibration -= c;
        }
    }

    [Theory]
    [InlineData(LevelName.Level5)]
    [InlineData((LevelName)0)]
    public void PlayAgainGame_ReloadsAndLowersNothingStored(LevelName level)
    {
        using var game = new TestGame();
        int builds = 0;
        game.AddScene("Main", 3, _ => { builds++; new GameObject("GameManager").AddComponent<GameManager>(); });
        game.Load("Main");
        // The keys lie around level 5 and all hold 9, so a write to any of them during the replay
        // would show.
        foreach (var k in new[] { "G4", "G5", "L5", "L6" }) PlayerPrefs.SetInt(k, 9);
        LevelsDataManager.CurrentLevel = level;

        GameManager.Instance!.PlayAgainGame();
        game.Frames(1);
        // One build comes from the first load and the second from the reload, which has happened
        // by the next frame.
        Assert.Equal(2, builds);
        foreach (var k in new[] { "G4", "G5", "L5", "L6" }) Assert.Equal(9, PlayerPrefs.GetInt(k));
    }
}
