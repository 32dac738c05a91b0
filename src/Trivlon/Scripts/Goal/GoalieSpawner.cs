using Trivlon.Platform;

namespace Trivlon;

/// <summary>Makes the goalie blink in and out of the goal mouth every <see cref="delay"/> seconds.</summary>
public class GoalieSpawner : Behaviour
{
    public GameObject? Goalie;
    public float delay = 4.0f;
    public float startTime;
    public float currentTime;

    protected override void Start() => startTime = currentTime;

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentTime <= startTime + delay) return;
        Goalie?.SetActive(!Goalie.ActiveSelf);
        startTime = currentTime;
    }
}
