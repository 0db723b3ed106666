namespace Tidewick.Platform;

/// <summary>Where positional sources are heard from: put one on the main camera.</summary>
public sealed class AudioListener : Component
{
    internal int MixerSlot = -1;

    protected internal override void OnEnable() => AudioMixer.Of(Engine).Add(this);

    protected internal override void OnDisable() => Engine.GetModule<AudioMixer>()?.Remove(this);
}
