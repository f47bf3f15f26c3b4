using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Tessel;

namespace Precinct.Game.Ui;

/// <summary>
/// The music or sound switch of the settings menu. It reads its state from the "music" or "sound"
/// setting (on exactly when it is 1); a click flips it, sets the volume to 0 or 1 and stores the
/// setting. A switch that is off keeps its volume at 0 even if the volume was changed elsewhere.
/// </summary>
public sealed class AudioToggleButton : Behaviour
{
    public AudioToggleType type;
    public Image? imageRef;
    public Sprite? activeSprite;
    public Sprite? disabledSprite;
    public bool isActive = true;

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

    /// <summary>Flips the switch: the volume to 0 or 1, stored in the settings.</summary>
    public void Toggle()
    {
        isActive = !isActive;
        ShowState();
        float volume = isActive ? 1f : 0f;
        Volume = volume;
        GameSettingsPrefs.Set(SettingKey, volume);
    }

    private float Volume
    {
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
