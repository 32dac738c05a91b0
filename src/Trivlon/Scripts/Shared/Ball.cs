/*
 * Sorts the ball's contacts by kind: trigger overlaps are told apart by the other object's tag,
 * solid collisions by tag and by name. Gutters, goals and target balls are passed on as events,
 * while other triggers are handed to their own IBallHit component. The spawn barrier only sets a
 * flag in the current game run, which the fixtures clear when they reset.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.Platform.Events;
using Trivlon.Platform.Physics;

namespace Trivlon;

/// <summary>Turns the ball's contacts into game events: goal, gutter, target-ball hit, fixture hits, sounds.</summary>
public class Ball : Behaviour
{
    /// <summary>The ball entered a gutter (one list per ball).</summary>
    public event Action<Gutter> OnGutterHit { add => onGutterHit.Add(value); remove => onGutterHit.Remove(value); }
    internal readonly GameEvent<Gutter> onGutterHit = new(typeof(Ball), nameof(OnGutterHit), EventScope.Object);

    /// <summary>
    /// Static, so a listener hears goals from whichever ball scored, and no argument tells which
    /// one.
    /// </summary>
    public static event Action OnGoal { add => onGoal.Add(value); remove => onGoal.Remove(value); }
    public static event Action<Transform> OnTargetBallHit { add => onTargetBallHit.Add(value); remove => onTargetBallHit.Remove(value); }
    internal static readonly GameEvent onGoal = new(typeof(Ball), nameof(OnGoal));
    internal static readonly GameEvent<Transform> onTargetBallHit = new(typeof(Ball), nameof(OnTargetBallHit));

    public Vector3 originalScale = Vector3.One;
    public AudioSource? BallHitAudioSource;
    public AudioSource? GoalieHit;
    public Template? TextPopup, TextPopup2, TextPopup3, TextPopup4, TextPopup5;
    public bool isScaleSet;
    public static bool spawnBlock { get => GameRun.Current.spawnBlock; set => GameRun.Current.spawnBlock = value; }

    protected override void OnEnable()
    {
        // Scales only on the first enabling; a later change of originalScale or the field's factor
        // is not picked up. A scale of 1 with a factor of 0.5 gives 0.5.
        if (isScaleSet) return;
        isScaleSet = true;
        Transform.LocalScale = originalScale * FieldController.ScaleFactor;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.GameObject.Tag;
        switch (tag)
        {
            case "Gutter":
                var gutter = other.GetComponent<Gutter>();
                if (gutter is not null && onGutterHit.HasListeners) onGutterHit.Raise(gutter);
                break;
            case "Gate":
                onGoal.Raise();
                break;
            case "SpawnBarrier":
                spawnBlock = true;
                break;
            default:
                // Reached only for tags not listed above, so an IBallHit on an object tagged Gate
                // is not called.
                other.GetComponent<IBallHit>()?.OnBallHit(this);
                break;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("TargetBall"))
        {
            // Passes the transform of the ball that was struck, not of this one.
            if (onTargetBallHit.HasListeners) onTargetBallHit.Raise(other.Transform);
            BallHitAudioSource?.Play();
        }
        else if (other.CompareTag("Post"))
        {
            BallHitAudioSource?.Play();
        }
        // Stands outside the tag chain, so a post whose name contains Glove plays both sounds. The
        // name match is case-sensitive.
        if (other.Name == "Goalie" || other.Name.Contains("Glove")) GoalieHit?.Play();
    }
}
