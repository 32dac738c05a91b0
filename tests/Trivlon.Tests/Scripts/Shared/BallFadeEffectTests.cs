using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class BallFadeEffectTests
{
    static TestGame Laid()
    {
        var game = new TestGame();
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        game.Frames(1);
        return game;
    }

    [Fact]
    public void Scale_AfterTheCameraStartedAgain_StaysInStepWithTheField()
    {
        using var game = Laid();
        var fade = game.Get<BallFadeEffect>();
        float stretch = game.Get<FieldController>().Transform.LocalScale.X;
        Assert.InRange(stretch, 50f, 500f);
        Assert.Equal(MainScene.BallFadeScale.X * stretch, fade.Transform.LocalScale.X, 2);
        // A second layout changes the picture's stretch by about 1.
        game.Raise(HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized);
        Assert.InRange(FieldController.ScaleFactor, 0.99f, 1.01f);
        Assert.Equal(MainScene.BallFadeScale.X * stretch, fade.Transform.LocalScale.X, 2);
    }

    [Theory]
    // frames of 1/60 s or of one physics step (1/50 s): the fade runs by game time, whatever the frames
    [InlineData(false)]
    [InlineData(true)]
    public void Puff_Played_RingFadesAtItsSpeedPerSecond(bool physicsStepFrames)
    {
        float frame = physicsStepFrames ? Trivlon.Platform.Time.fixedDeltaTime : TestGame.Frame;
        using var game = Laid();
        void Run(int n) { if (physicsStepFrames) game.Steps(n); else game.Frames(n); }
        var fade = game.Get<BallFadeEffect>();
        var ring = fade.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, ring.Color.A);
        var size = fade.Transform.LocalScale;
        fade.GetComponentInParent<ParticleSystem>()!.Play();
        Run(1);
        float start = ring.Color.A;
        int frames = (int)MathF.Round(0.2f / frame);
        Run(frames);
        // 0.8 opaque at full, losing speed × 0.8 each second.
        Assert.Equal(start - 0.8f * fade.speed * frames * frame, ring.Color.A, 2);
        // It spreads as it fades: from its own size while opaque to twice that once gone.
        Assert.Equal(size.X * (2f - ring.Color.A / 0.8f), fade.Transform.LocalScale.X, 1);
        Run((int)MathF.Round(0.5f / frame));
        Assert.Equal(0f, ring.Color.A);
        Assert.Equal(2f * size.X, fade.Transform.LocalScale.X, 1);
        Assert.Equal(2f * size.Y, fade.Transform.LocalScale.Y, 1);
    }
}
