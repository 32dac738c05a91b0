using Trivlon.Platform;
using Trivlon.Platform.Audio;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The About card's sound row: quieter, louder, off and on, and the caption that says where the sound stands. The
/// window's keys change the same stored values, so the caption follows them too.
/// </summary>
public class SoundControls : Behaviour
{
    public Text? Caption;
    public Text? MuteCaption;

    public void VolumeDown() => SoundLevel.Change(Engine.Current, -1);
    public void VolumeUp() => SoundLevel.Change(Engine.Current, +1);
    public void ToggleMute() => SoundLevel.ToggleMute(Engine.Current);

    protected override void Update()
    {
        var prefs = Engine.Current.Prefs;
        // Texts are set only when they change: a new text every frame would be garbage.
        bool muted = SoundLevel.Muted(prefs);
        int volume = SoundLevel.Volume(prefs);
        if (muted == _muted && volume == _volume) return;
        (_muted, _volume) = (muted, volume);
        if (Caption is not null) Caption.Value = SoundLevel.Caption(prefs);
        if (MuteCaption is not null) MuteCaption.Value = muted ? "Sound on" : "Mute";
    }

    bool? _muted;
    int _volume = -1;
}
