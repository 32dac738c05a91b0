/*
 * Steps an Animator with TestGame frames of 1/60 s and checks its per-frame callback, its clock
 * and its named flags.
 */
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Rendering;

public class AnimatorTests
{
    [Fact]
    public void Animate_RunsEveryFrameWhileEnabled_WithTheFrameTime()
    {
        using var game = new TestGame();
        var anim = new GameObject("Defender").AddComponent<Animator>();
        var seen = new List<float>();
        anim.Animate = (a, dt) => seen.Add(a.Time);

        game.Frames(3);
        // Disabling must stop both the callback and the clock, so the fourth frame adds nothing to
        // seen and Time stays at 3/60.
        anim.Enabled = false;
        game.Frames(1);

        Assert.Equal([1 / 60f, 2 / 60f, 3 / 60f], seen, new Tolerance());
        Assert.Equal(3 / 60f, anim.Time, 4);
    }

    [Fact]
    public void Bools_ReadBackWhatWasSet_AndDefaultFalse()
    {
        using var game = new TestGame();
        var anim = new GameObject("Soccer_Ball").AddComponent<Animator>();
        Assert.False(anim.GetBool("kicked"));
        anim.SetBool("kicked", true);
        Assert.True(anim.GetBool("kicked"));
        anim.SetBool("kicked", false);
        Assert.False(anim.GetBool("kicked"));
    }

    /// <summary>
    /// Summed frame times are not exact floats, hence the 1e-4 margin. The constant hash keeps
    /// values that count as equal from ever differing in hash.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
