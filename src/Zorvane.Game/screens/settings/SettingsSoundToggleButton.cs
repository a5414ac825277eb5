namespace Zorvane;

/// <summary>Turns one audio type, or every one when <see cref="universal"/>, fully on or off.</summary>
public sealed class SettingsSoundToggleButton : SettingsToggleButton
{
    public bool universal;
    public AudioType type = AudioType.Sound;
    public AudioType[] availableAudioTypes = [];
    private VolumeChangedCallback? volumeChanged;

    public override void Init()
    {
        if (universal) availableAudioTypes = Enum.GetValues<AudioType>();
        isActive = GetState();
        Redraw();
    }

    protected override void OnEnable()
    {
        isActive = GetState();
        Redraw();
        volumeChanged ??= OnVolumeChanged;
        AudioController.VolumeChanged += volumeChanged;
    }

    protected override void OnDisable()
    {
        if (volumeChanged != null) AudioController.VolumeChanged -= volumeChanged;
    }

    /// <summary>Universal: on only when every type plays at full volume; otherwise whether its type does.</summary>
    public bool GetState()
    {
        if (!AudioController.IsInitialized) return false;
        if (!universal) return AudioController.IsAudioTypeActive(type);
        foreach (var t in availableAudioTypes)
            if (!AudioController.IsAudioTypeActive(t)) return false;
        return true;
    }

    public override void OnClick()
    {
        isActive = !isActive;
        float volume = isActive ? 1f : 0f;
        if (AudioController.IsInitialized)
        {
            if (universal) foreach (var t in availableAudioTypes) AudioController.SetVolume(t, volume);
            else AudioController.SetVolume(type, volume);
        }
        Redraw();
        // After the change: the click is heard only when sound has just been turned on.
        BoardFeedback.PlaySound("button_sound");
    }

    private void OnVolumeChanged(AudioType changed, float volume)
    {
        if (!universal && changed != type) return;
        isActive = GetState();
        Redraw();
    }
}
