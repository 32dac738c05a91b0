/*
 * Update polls the camera choice and rewrites the widgets only when a value differs from the last
 * shown; ToggleCamera leaves the redraw to it.
 */
using Trivlon.Platform;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>The About card's camera row: which camera plays, and the button that changes it for the next game.</summary>
public class CameraControls : Behaviour
{
    public Text? Caption;
    public Button? ChangeButton;
    public Text? ChangeCaption;

    static CameraChoice? Choice => Engine.Current.Services.Get<CameraChoice>();

    public void ToggleCamera() => Choice?.Toggle();

    protected override void Update()
    {
        // With no choice registered, both captions go blank and the button is hidden.
        var choice = Choice;
        string caption = choice?.Caption ?? "";
        string other = choice?.OtherCaption ?? "";
        bool canChange = choice?.CanChange == true;
        if (caption == _caption && other == _other && canChange == _canChange) return;
        (_caption, _other, _canChange) = (caption, other, canChange);
        if (Caption is not null) Caption.Value = caption;
        if (ChangeCaption is not null) ChangeCaption.Value = other;
        ChangeButton?.GameObject.SetActive(canChange);
    }

    /// <summary>
    /// Null until the first Update, so even empty captions differ and get written once.
    /// </summary>
    string? _caption, _other;
    bool? _canChange;
}
