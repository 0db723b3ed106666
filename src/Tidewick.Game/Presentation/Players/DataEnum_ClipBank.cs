namespace Varnok.Tools;

/// <summary>Selects a clip of a <see cref="ClipBank"/> by position; made with a bank, it finds its clip by name.</summary>
public sealed class DataEnum_ClipBank : DataEnum<ClipBank>
{
    public DataEnum_ClipBank()
    {
    }

    public DataEnum_ClipBank(ClipBank? bank, string trigger = "", int index = 0)
    {
        item = bank;
        this.trigger = trigger;
        this.index = bank == null ? index : AudioBankSearch.IndexOf(bank.audioClips, trigger, index);
    }
}
