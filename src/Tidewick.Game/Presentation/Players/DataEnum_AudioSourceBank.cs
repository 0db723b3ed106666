using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Selects a source template of an <see cref="AudioSourceBank"/> by position. Its name, the pool key of the audio
/// pools, is read from the template at <see cref="DataEnum{T}.index"/> on every read until the record is resolved.
/// </summary>
public sealed class DataEnum_AudioSourceBank : DataEnum<AudioSourceBank>
{
    private bool _reported;

    public DataEnum_AudioSourceBank()
    {
    }

    public DataEnum_AudioSourceBank(AudioSourceBank? bank, int index = 0)
    {
        item = bank;
        this.index = index;
        if (bank != null)
        {
            this.index = AudioBankSearch.IndexOf(bank.audioSources, Trigger, index);
        }
    }

    public override string Trigger
    {
        get
        {
            if (init)
            {
                return trigger;
            }
            SceneObject[]? sources = item?.audioSources;
            if (sources != null && index >= 0 && index < sources.Length && !Extensions.IsNull(sources[index]))
            {
                return sources[index].Name;
            }
            // An empty bank or a removed template has no name: said once, then answered quietly.
            if (!_reported)
            {
                _reported = true;
                Engine.Current?.Log.Error($"Source bank {(item == null ? "(none)" : item.Name)} has no template at index {index}: the sound has no source name.");
            }
            return string.Empty;
        }
        set => trigger = value;
    }
}
