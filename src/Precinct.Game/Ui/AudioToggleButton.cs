using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Tessel;

namespace Precinct.Game.Ui;

/// <summary>
/// The music or sound switch of the settings menu. It reads its state from the "music" or "sound"
/// setting (on exactly when it is 1); a click flips it and stores the setting. Off sets the volume
/// to 0 and remembers the volume it had; on brings that volume back (full volume when there was
/// none to speak of). A switch that is off keeps its volume at 0 even if the volume was changed elsewhere.
/// </summary>
public sealed class AudioToggleButton : Behaviour
{
    public AudioToggleType type;
    public Image? imageRef;
    public Sprite? activeSprite;
    public Sprite? disabledSprite;
    public bool isActive = true;

    /// <summary>Where the volume before the switch went off is kept, followed by "music" or "sound".</summary>
    public const string VolumeBeforeOffKey = "audioToggle.volumeBeforeOff.";

    /// <summary>Below this a remembered volume is silence, and switching on gives full volume instead.</summary>
    public const float Audible = 0.02f;

    private readonly Action clicked;

    public AudioToggleButton() => clicked = Toggle;

    private string SettingKey => type == AudioToggleType.Music ? GameSettingsPrefs.Music : GameSettingsPrefs.Sound;

    // On the first frame rather than at creation, so a switch made and configured at run time reads its own setting.
    protected override void Start()
    {
        // The engine's audio plays both kinds whenever there is a device, so both switches are shown.
        isActive = GameSettingsPrefs.Get<float>(SettingKey) == 1f;
        if (!isActive) Volume = 0f;
        ShowState();
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveListener(clicked);
            button.OnClick.AddListener(clicked);
        }
    }

    /// <summary>Flips the switch: off remembers the volume and silences it, on restores it; stored in the settings.</summary>
    public void Toggle()
    {
        isActive = !isActive;
        ShowState();
        string remembered = VolumeBeforeOffKey + SettingKey;
        if (isActive)
        {
            float before = Prefs.GetFloat(remembered, 1f);
            Volume = before >= Audible && float.IsFinite(before) ? before : 1f;
        }
        else
        {
            Prefs.SetFloat(remembered, Volume);
            Volume = 0f;
        }
        GameSettingsPrefs.Set(SettingKey, isActive ? 1f : 0f);
    }

    private float Volume
    {
        get
        {
            var audio = AudioSystem.Current;
            return type == AudioToggleType.Music ? audio.MusicVolume : audio.SoundVolume;
        }
        set
        {
            var audio = AudioSystem.Current;
            if (type == AudioToggleType.Music) audio.MusicVolume = value;
            else audio.SoundVolume = value;
        }
    }

    private void ShowState()
    {
        if (imageRef.IsAlive()) imageRef!.Sprite = isActive ? activeSprite : disabledSprite;
    }
}
