namespace Varnok.Tools;

/// <summary>Selects a source template of a <see cref="SourceBank"/> by position; its name is the one stored.</summary>
public sealed class DataEnum_SourceBank : DataEnum<SourceBank>
{
    public DataEnum_SourceBank()
    {
    }

    public DataEnum_SourceBank(SourceBank? bank, string trigger = "", int index = 0)
    {
        item = bank;
        this.trigger = trigger;
        this.index = bank == null ? index : AudioBankSearch.IndexOf(bank.audioSources, trigger, index);
    }
}
