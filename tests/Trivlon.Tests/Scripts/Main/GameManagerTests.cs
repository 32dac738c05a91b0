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
        Action a = () => order.Add("init1"), b = () => order.Add("init2"), c = () => order.Add("calib");
        GameManager.OnInitialized += a;
        GameManager.OnInitialized += b;
        GameManager.OnStartFirstCalibration += c;
        try
        {
            TestGame.Raise(typeof(HandPoseEstimationExample_foot), "WebCamTextureToMatHelperInitialized");
            Assert.Equal(["init1", "init2", "calib"], order);

            for (int i = 0; i < 3; i++) TestGame.Raise(typeof(UIManager), "OnFinishCalibrationClick");
            Assert.Equal(1, game.Count("GameManager.OnStartPlay"));

            // A camera restart starts a new game.
            TestGame.Raise(typeof(HandPoseEstimationExample_foot), "WebCamTextureToMatHelperInitialized");
            TestGame.Raise(typeof(UIManager), "OnFinishCalibrationClick");
            Assert.Equal(2, game.Count("GameManager.OnStartPlay"));
            Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        }
        finally
        {
            GameManager.OnInitialized -= a;
            GameManager.OnInitialized -= b;
            GameManager.OnStartFirstCalibration -= c;
        }
    }

    [Theory]
    [InlineData(LevelName.Level5, true)]
    [InlineData((LevelName)0, false)]
    public void PlayAgainGame_ClearsOnlyCurrentLevelAndReloads(LevelName level, bool clears)
    {
        using var game = new TestGame();
        int builds = 0;
        game.AddScene("Main", 3, _ => { builds++; new GameObject("GameManager").AddComponent<GameManager>(); });
        game.Load("Main");
        foreach (var k in new[] { "G4", "G5", "L5", "L6" }) PlayerPrefs.SetInt(k, 9);
        LevelsDataManager.CurrentLevel = level;

        GameManager.Instance!.PlayAgainGame();
        game.Frames(1);
        Assert.Equal(2, builds);
        Assert.Equal(clears ? 0 : 9, PlayerPrefs.GetInt("G5"));
        Assert.Equal(clears ? 0 : 9, PlayerPrefs.GetInt("L5"));
        Assert.Equal(9, PlayerPrefs.GetInt("G4"));
        Assert.Equal(9, PlayerPrefs.GetInt("L6"));
    }
}
