using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon.Tests.Platform.Rendering;

public class AnimatorTests
{
    [Fact]
    public void Animate_RunsEveryFrameWhileEnabled_WithTheFrameTime()
    {
        using var engine = new Engine();
        var anim = new GameObject("Defender").AddComponent<Animator>();
        var seen = new List<float>();
        anim.Animate = (a, dt) => seen.Add(a.Time);

        for (int i = 0; i < 3; i++) engine.Frame(0.1f);
        anim.Enabled = false;
        engine.Frame(0.1f);

        Assert.Equal([0.1f, 0.2f, 0.3f], seen, new Tolerance());
        Assert.Equal(0.3f, anim.Time, 4);
    }

    [Fact]
    public void Bools_ReadBackWhatWasSet_AndDefaultFalse()
    {
        using var engine = new Engine();
        var anim = new GameObject("Soccer_Ball").AddComponent<Animator>();
        Assert.False(anim.GetBool("kicked"));
        anim.SetBool("kicked", true);
        Assert.True(anim.GetBool("kicked"));
        anim.SetBool("kicked", false);
        Assert.False(anim.GetBool("kicked"));
    }

    sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
