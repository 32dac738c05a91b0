namespace Trivlon;

// The automatic sign-in may finish after the menu has opened: the name and picture follow it, and so do the boards.
public partial class PlayGamesManager
{
    protected override void OnEnable() => GoogleIntegration.OnSignedIn += OnSignedInHandler;

    protected override void OnDisable() => GoogleIntegration.OnSignedIn -= OnSignedInHandler;

    void OnSignedInHandler()
    {
        ShowPlayer();
        ShowServiceName();
        // A sequence that already ran did so signed out; this one can load the player's entries.
        if (round is not null) StartCoroutine(FetchSequence(0f));
    }
}
