using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A record naming something to act on, by reference, by a word and by an index.</summary>
public class DataEnum<T>
{
    /// <summary>Set once the record has been resolved; copies resolve afresh.</summary>
    [RuntimeState] public bool init;
    public T? item;
    public string trigger = string.Empty;
    public int index;

    public virtual T? Item
    {
        get => item;
        set => item = value;
    }

    public virtual string Trigger
    {
        get => trigger;
        set => trigger = value;
    }

    public virtual int Index
    {
        get => index;
        set => index = value;
    }
}
