using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>
/// A level fixture whose targets the ball collects by passing through them: the target goes, a pop-up of the
/// ball's shows the points where it was, and the points join the level's fixture total at once.
/// </summary>
public abstract class ScoringFixture : Behaviour, IResettableFixture
{
    public abstract void ResetBalls();

    /// <summary>Which of the ball's pop-ups shows this fixture's points.</summary>
    protected abstract Template? PopupOf(Ball ball);

    /// <summary>Counts a hit on <paramref name="target"/> and gives its points.</summary>
    protected abstract int Score(GameObject target);

    /// <summary>Writes the points on the pop-up.</summary>
    protected virtual void Label(GameObject popup, int points)
    {
        if (popup.GetComponentInChildren<TextMesh>() is { } mesh) mesh.Text = points.ToString();
    }

    public void Hit(Ball ball, GameObject target)
    {
        target.SetActive(false);
        // Made under the target for its placement, then left where the target was.
        var popup = PopupOf(ball)?.Instantiate(target.Transform);
        popup?.Transform.SetParent(target.Transform.Parent, worldPositionStays: true);
        int points = Score(target);
        if (popup is not null) Label(popup, points);
        ScoreKicksManager.SCORINGBALLS_REWARD = Saturating.Add(ScoreKicksManager.SCORINGBALLS_REWARD, points);
        GameObject.Find("ScoreKicksManager")?.GetComponent<ScoreKicksManager>()?.UpdateResults();
    }
}
