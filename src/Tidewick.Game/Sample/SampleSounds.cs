using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample's sounds from the sound kit: the coin "ding" with every sparkle burst (a one-shot), the island tune
/// and the waves looping underneath.
/// </summary>
public sealed class SampleSounds : Component
{
    public AudioClip? ding;
    public AudioClip? music;
    public AudioClip? waves;
    public float dingEvery = 2.5f;
    public float dingAt = 0.2f;

    private AudioSource? _effects;
    private float _next;

    protected override void Awake()
    {
        _effects = SceneObject.AddComponent<AudioSource>();
        _effects.OutputGroup = AudioGroup.Effects;
        Loop(music, AudioGroup.Music, 0.8f);
        Loop(waves, AudioGroup.Ambience, 0.6f);
        _next = dingAt;
    }

    private void Loop(AudioClip? clip, AudioGroup group, float volume)
    {
        if (clip == null)
        {
            return;
        }
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.OutputGroup = group;
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
    }

    protected override void Update()
    {
        if (Engine.Time.Time >= _next && _effects != null)
        {
            _next += dingEvery;
            _effects.PlayOneShot(ding, 0.7f);
        }
    }
}
