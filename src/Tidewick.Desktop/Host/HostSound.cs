using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// The player's master volume and mute, kept in the settings store so they survive restarts. "--mute" starts
/// muted for this run without changing what is stored; M switches and stores.
/// </summary>
public sealed class HostSound
{
    public const string VolumeKey = "sound_volume";
    public const string MutedKey = "sound_muted";

    private readonly SettingsStore _settings;
    private readonly Log _log;

    public HostSound(SettingsStore settings, Log log, bool startMuted)
    {
        _settings = settings;
        _log = log;
        Volume = Math.Clamp(settings.GetInt(VolumeKey, 100), 0, 100) / 100f;
        Muted = startMuted || settings.GetInt(MutedKey, 0) != 0;
    }

    /// <summary>0..1.</summary>
    public float Volume { get; private set; }

    public bool Muted { get; private set; }

    public float Master => Muted ? 0f : Volume;

    public void ToggleMute()
    {
        Muted = !Muted;
        _settings.SetInt(MutedKey, Muted ? 1 : 0);
        _log.Info(Muted ? "Sound muted." : "Sound on.");
    }

    public void SetVolume(float volume)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        _settings.SetInt(VolumeKey, (int)MathF.Round(Volume * 100f));
    }
}
