using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample's sounds until the sound kit ships: a soft coin "ding" (bell E6 then A6) with every sparkle burst and
/// a quiet loop of waves, both made here into 16-bit samples. The ding plays as a one-shot, the waves loop.
/// </summary>
public sealed class SampleSounds : Component
{
    public const int Rate = 44100;

    public float dingEvery = 2.5f;
    public float dingAt = 0.2f;

    private AudioSource? _effects;
    private AudioClip? _ding;
    private float _next;

    protected override void Awake()
    {
        _ding = Ding();
        _effects = SceneObject.AddComponent<AudioSource>();
        _effects.OutputGroup = AudioGroup.Effects;
        AudioSource waves = SceneObject.AddComponent<AudioSource>();
        waves.OutputGroup = AudioGroup.Ambience;
        waves.Clip = Waves();
        waves.Loop = true;
        waves.Volume = 0.35f;
        waves.Play();
        _next = dingAt;
    }

    protected override void Update()
    {
        if (Engine.Time.Time >= _next && _effects != null)
        {
            _next += dingEvery;
            _effects.PlayOneShot(_ding, 0.6f);
        }
    }

    /// <summary>Two bell notes 40 ms apart, each a few decaying partials, with a 2 ms attack and a clean end.</summary>
    internal static AudioClip Ding()
    {
        int n = (int)(Rate * 0.9f);
        var mix = new float[n];
        Bell(mix, 1318.5f, 0);
        Bell(mix, 1760f, (int)(Rate * 0.04f));
        return new AudioClip("sample ding", ToPcm(mix, 0.35f), 1, Rate);
    }

    private static void Bell(float[] mix, float f, int start)
    {
        float[] ratio = { 1f, 2f, 2.76f };
        float[] gain = { 1f, 0.45f, 0.3f };
        float[] tau = { 0.35f, 0.22f, 0.14f };
        for (int i = start; i < mix.Length; i++)
        {
            float t = (i - start) / (float)Rate;
            float attack = MathF.Min(1f, t / 0.002f);
            float v = 0f;
            for (int k = 0; k < ratio.Length; k++)
            {
                v += gain[k] * MathF.Exp(-t / tau[k]) * MathF.Sin(MathF.Tau * f * ratio[k] * t);
            }
            mix[i] += 0.5f * attack * v;
        }
    }

    /// <summary>Four seconds of low-passed noise swelling once, its seam cross-faded so the loop never clicks.</summary>
    internal static AudioClip Waves()
    {
        int n = Rate * 4, fade = Rate / 50;
        var noise = new float[n + fade];
        var random = new Random(11);
        float low = 0f, lower = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += 0.06f * (white - low);
            lower += 0.06f * (low - lower);
            float swell = 0.6f + 0.4f * MathF.Sin(MathF.Tau * i / n - MathF.PI / 2f);
            noise[i] = lower * swell * 3f;
        }
        var loop = new float[n];
        Array.Copy(noise, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = loop[i] * w + noise[n + i] * (1f - w);
        }
        return new AudioClip("sample waves", ToPcm(loop, 0.25f, fadeEnd: false), 1, Rate);
    }

    private static short[] ToPcm(float[] mix, float peak, bool fadeEnd = true)
    {
        float max = 1e-6f;
        foreach (float v in mix)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        var pcm = new short[mix.Length];
        int tail = fadeEnd ? Math.Min(mix.Length, Rate / 60) : 0;
        for (int i = 0; i < mix.Length; i++)
        {
            // A short release at the end of a one-shot, so its last sample is silence.
            float end = i >= mix.Length - tail ? (mix.Length - 1 - i) / (float)tail : 1f;
            pcm[i] = (short)Math.Clamp(mix[i] / max * peak * end * 32767f, -32767f, 32767f);
        }
        return pcm;
    }
}
