/*
 * Scores one contact between the ball and a fixture's target, whose tag picks the pop-up template,
 * the hit counter and the points. Hit hides the target, places the pop-up and writes the points on
 * it, then adds them to the shared SCORINGBALLS_REWARD before asking ScoreKicksManager, if one is
 * found, to update its results.
 */
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>What the ball passing through a fixture's target scores: the target goes, a pop-up shows the points.</summary>
public static class FixtureHits
{
    /// <summary>The pop-up font size of a pool ball's points.</summary>
    public const int PoolFontSize = 50;

    public static void Hit(Ball ball, Collider2D other)
    {
        var target = other.GameObject;
        var tag = target.Tag;
        Template? popupTemplate = tag switch
        {
            "ScoringBall" or "ScoringBox" => ball.TextPopup,
            "ScoringRing" => ball.TextPopup2,
            "ScoringPole" => ball.TextPopup3,
            "PoolBall" => ball.TextPopup4,
            _ => null,
        };
        target.SetActive(false);
        // Made under the target for its placement, then left where the target was.
        var popup = popupTemplate?.Instantiate(target.Transform);
        // Moving the pop-up to the target's parent unties it from the target, which has just been
        // deactivated.
        popup?.Transform.SetParent(target.Transform.Parent, worldPositionStays: true);

        int points = 0;
        string? text = null;
        switch (tag)
        {
            case "ScoringBall":
                ScoringBalls.balls_scored++;
                points = ScoringBalls.reward;
                break;
            case "PoolBall":
                points = PoolBalls.PointsOf(target.Name);
                // A pool ball worth 0 points counts no hit and leaves text null, so the pop-up
                // keeps its template's wording, though the target is already hidden.
                if (points > 0)
                {
                    PoolBalls.j++;
                    // A pop-up with a PointsPopup takes the size directly; one with only a text
                    // mesh is scaled by the ratio of the two sizes, and the float cast keeps that
                    // ratio's fraction.
                    if (popup?.GetComponent<PointsPopup>() is { } p) p.fontSize = PoolFontSize;
                    else if (popup?.GetComponentInChildren<TextMesh>() is { } t) t.CharacterSize *= PoolFontSize / (float)PointsPopup.DefaultFontSize;
                    text = points.ToString();
                }
                break;
            case "ScoringBox":
                ScoringBox.initial_balls_scored++;
                points = ScoringBox.TakeHitPoints();
                break;
            case "ScoringRing":
                ScoringRing.initial_balls_scored++;
                points = ScoringRing.HitPoints;
                break;
            case "ScoringPole":
                ScoringPole.initial_balls_scored++;
                points = ScoringPole.HitPoints;
                break;
        }
        if (tag != "PoolBall") text = points.ToString();
        if (text is not null && popup?.GetComponentInChildren<TextMesh>() is { } mesh) mesh.Text = text;
        ScoreKicksManager.SCORINGBALLS_REWARD += points;
        GameObject.Find("ScoreKicksManager")?.GetComponent<ScoreKicksManager>()?.UpdateResults();
    }
}
