/*
 * Reacts to three static events while enabled: a pin hit deactivates that pin, a goal records
 * whether the whole set is down, and the next ball reset reads that record and respawns the pins.
 */
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.Tweening;

namespace Trivlon;

/// <summary>Owns a set of pins: knocked pins stay down until every pin was down at a goal, then all fade in again.</summary>
public class PinsManager : Behaviour
{
    public List<Transform> Pins = [];
    public bool areAllPinsHiddenOnGoal;

    public const float FadeSeconds = 1.0f;

    protected override void OnEnable()
    {
        Pin.OnHit += OnPinHitHandler;
        Ball.OnGoal += OnGoalHandler;
        BallManager.OnBallPositionReset += OnBallPositionResetHandler;
    }

    protected override void OnDisable()
    {
        Pin.OnHit -= OnPinHitHandler;
        Ball.OnGoal -= OnGoalHandler;
        BallManager.OnBallPositionReset -= OnBallPositionResetHandler;
    }

    protected override void Start() => SpawnPins();

    public void SpawnPins()
    {
        foreach (var pin in Pins)
        {
            if (pin is null || pin.GameObject.IsDestroyed) continue;
            pin.GameObject.SetActive(true);
            var sprite = pin.GetComponent<SpriteRenderer>();
            if (sprite is null) continue;
            var c = sprite.Color;
            // Alpha starts at 0 so the tween fades the pin in with its own colour; the last
            // argument ties the tween to the sprite being alive.
            sprite.Color = new Color(c.R, c.G, c.B, 0f);
            Tweener.Color(() => sprite.Color, v => sprite.Color = v, new Color(c.R, c.G, c.B, 1f), FadeSeconds,
                () => sprite.IsAlive);
        }
    }

    public void HidePin(Transform pin)
    {
        // The hit event is shared, so pins outside this list are ignored.
        if (Pins.Contains(pin)) pin.GameObject.SetActive(false);
    }

    public bool CheckAreAllPinsHidden()
    {
        int hidden = 0;
        foreach (var pin in Pins)
            if (pin is not null && !pin.GameObject.ActiveSelf) hidden++;
        // With three pins and two inactive, 2 != 3 gives false; an empty list gives true.
        return hidden == Pins.Count;
    }

    public void OnPinHitHandler(Transform pin) => HidePin(pin);

    public void OnGoalHandler() => areAllPinsHiddenOnGoal = CheckAreAllPinsHidden();

    public void OnBallPositionResetHandler()
    {
        if (!areAllPinsHiddenOnGoal) return;
        // Cleared first, so another reset without a new goal respawns nothing.
        areAllPinsHiddenOnGoal = false;
        SpawnPins();
    }
}
