namespace Varnok.Tools;

/// <summary>Selects a clip of a <see cref="AudioClipBank"/> by position; made with a bank, it finds its clip by name.</summary>
public sealed class DataEnum_AudioClipBank : DataEnum<AudioClipBank>
{
    public DataEnum_AudioClipBank()
    {
    }

    public DataEnum_AudioClipBank(AudioClipBank? bank, string trigger = "", int index = 0)
    {
        item = bank;
        this.trigger = trigger;
        this.index = bank == null ? index : AudioBankSearch.IndexOf(bank.audioClips, trigger, index);
    }
}
