using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Gives the level-8 goal its own picture and takes the white goal line away.</summary>
public class GoalChanger : Behaviour
{
    public Sprite? Goal;
    public GameObject? WhiteLine;

    protected override void Update()
    {
        if (LevelsDataManager.CurrentLevel != LevelName.Level8) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null && Goal is not null) renderer.Sprite = Goal;
        WhiteLine?.SetActive(false);
    }
}
