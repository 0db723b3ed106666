using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A callback handed the data given to a timer.</summary>
public delegate void Action_Data(object[] datas);

/// <summary>
/// The game's stateless action library: animation records, one-shot sounds through the sound bank, particle
/// effects and timers. Every action tolerates missing pieces silently.
/// </summary>
public static partial class GameActions
{
    /// <summary>A sound description: pitch range, volume, fades, random choice and spatial blend.</summary>
    public abstract class SoundInfo
    {
        public float BasePitch { get; set; } = 1f;
        public float PitchMin { get; set; } = 1f;
        public float PitchMax { get; set; } = 1f;
        public float Volume { get; set; } = 1f;
        public float FadeIn { get; set; }
        public float FadeOut { get; set; }
        public bool RandomSound { get; set; }
        public float SpatialBlend { get; set; }

        public float Pitch => PitchMin == PitchMax ? BasePitch : Draw(PitchMin, PitchMax);

        public bool RandomPitch => PitchMin != PitchMax;

        public abstract bool Initiated { get; }

        public abstract AudioClip? GetClip(bool anew);

        public abstract AudioClip? GetRandomClip();
    }

    /// <summary>The cursor over a sound array shared by both descriptions: entries are matched by <see cref="Matches"/>.</summary>
    public abstract class SoundInfo<TSound> : SoundInfo where TSound : EventT<AudioClip>
    {
        public TSound[]? Sounds { get; set; }
        public int last;

        public override bool Initiated => Sounds is { Length: > 0 };

        protected abstract bool Matches(TSound sound);

        public override AudioClip? GetClip(bool anew)
        {
            if (anew)
            {
                last = 0;
            }
            for (; Sounds != null && last < Sounds.Length; last++)
            {
                // A missing entry is a hole in the list, not its end.
                TSound? s = Sounds[last];
                if (s != null && Matches(s))
                {
                    last++;
                    return s.item;
                }
            }
            return null;
        }

        public override AudioClip? GetRandomClip() => Sounds?.GetRandom()?.item;
    }

    public sealed class SoundInfoEnum : SoundInfo<EventSound>
    {
        public EventTime Type { get; set; }

        protected override bool Matches(EventSound sound) => sound.time == Type;
    }

    public sealed class SoundInfoType : SoundInfo<EventTypedSound>
    {
        public string Type { get; set; } = string.Empty;

        protected override bool Matches(EventTypedSound sound) => WordsMatch(sound.trigger, Type);
    }

    private static float Draw(float min, float max)
    {
        Engine? engine = Engine.Current;
        return engine != null ? engine.Random.Range(min, max) : min;
    }
}
