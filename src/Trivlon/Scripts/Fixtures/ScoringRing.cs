using Trivlon.Platform;

namespace Trivlon;

/// <summary>
/// Level 7's frame of nine rings in three groups of three, each group played as stages of one, two and three
/// rings. A ring is worth 100 more with every completed cycle and every group change made after its two-ring
/// stage was shown. The rings blink, 2 s shown and 2 s hidden, and stay hidden once the ball has passed the
/// spawn barrier.
/// </summary>
public class ScoringRing : BlinkingFixture
{
    public GameObject?[] Rings_Set = [];
    public bool repeatcycle;

    protected override int CycleHits => 18;

    protected override void StartStaging()
    {
        repeatcycle = false;
        base.StartStaging();
    }

    protected override GameObject?[] BlinkTargets => Rings_Set;

    protected override int ShowStage(int n)
    {
        int group = n / 6, step = n % 6;
        int start = group * 6 + step switch { 0 => 0, 1 or 2 => 1, _ => 3 };
        if (start % 6 == 0 && start > 0 && repeatcycle) { cycle++; repeatcycle = false; }
        // Only the first two groups' pairs count towards the next group's rise.
        if (start % 6 == 1 && group < 2) repeatcycle = true;
        int shown = (start % 6) switch { 0 => 1, 1 => 2, _ => 3 };
        for (int i = 0; i < Rings_Set.Length; i++)
            Rings_Set[i]?.SetActive(i / 3 == group && i % 3 < shown);
        return start;
    }

    protected override Template? PopupOf(Ball ball) => ball.TextPopup2;

    protected override int HitPoints() => cycle * 100 + 100;
}
