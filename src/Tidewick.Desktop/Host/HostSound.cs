using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// The player's master volume and mute, kept in the settings store so they survive restarts and applied to the
/// audio model's mixer. "--mute" starts muted for this run without changing what is stored; M switches and stores.
/// </summary>
public sealed class HostSound
{
    public const string VolumeKey = "sound_volume";
    public const string MutedKey = "sound_muted";

    private readonly SettingsStore _settings;
    private readonly Log _log;
    private readonly AudioMixer _mixer;

    public HostSound(Engine engine, bool startMuted)
    {
        _settings = engine.Settings;
        _log = engine.Log;
        _mixer = AudioMixer.Of(engine);
        Volume = Math.Clamp(_settings.GetInt(VolumeKey, 100), 0, 100) / 100f;
        Muted = startMuted || _settings.GetInt(MutedKey, 0) != 0;
        Apply();
    }

    private void Apply()
    {
        _mixer.MasterVolume = Volume;
        _mixer.Muted = Muted;
    }

    /// <summary>0..1.</summary>
    public float Volume { get; private set; }

    public bool Muted { get; private set; }

    public void ToggleMute()
    {
        Muted = !Muted;
        Apply();
        _settings.SetInt(MutedKey, Muted ? 1 : 0);
        _log.Info(Muted ? "Sound muted." : "Sound on.");
    }

    public void SetVolume(float volume)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        Apply();
        _settings.SetInt(VolumeKey, (int)MathF.Round(Volume * 100f));
    }
}
