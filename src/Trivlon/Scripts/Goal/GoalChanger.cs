using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;

namespace Trivlon;

/// <summary>Gives the goal of a level with its own goal picture (the last) that picture, and takes the white goal line away.</summary>
public class GoalChanger : Behaviour
{
    public Sprite? Goal;
    public GameObject? WhiteLine;

    protected override void Update()
    {
        if (LevelTable.Current is not { OwnGoalPicture: true }) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null && Goal is not null) renderer.Sprite = Goal;
        WhiteLine?.SetActive(false);
    }
}
