using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// An identifier table: its entries in order, the identifier of the default one, and caches of the names and
/// identifiers, index for index. The caches are rebuilt whenever they are missing, of another length, or out of
/// step with an entry (a rename), before they are read.
/// </summary>
public sealed class GUIDs
{
#pragma warning disable IDE1006 // names of the shared format
    public GUID[] _data = Array.Empty<GUID>();
    public string _defaultValue = string.Empty;
    [RuntimeState] public string[]? _names;
    [RuntimeState] public string[]? _ids;
#pragma warning restore IDE1006

    /// <summary>Makes a missing entry list empty and refills the caches.</summary>
    public void Init()
    {
        _data ??= Array.Empty<GUID>();
        if (_names == null || _names.Length != _data.Length)
        {
            _names = new string[_data.Length];
        }
        if (_ids == null || _ids.Length != _data.Length)
        {
            _ids = new string[_data.Length];
        }
        for (int i = 0; i < _data.Length; i++)
        {
            _ids[i] = _data[i]?.id ?? string.Empty;
            _names[i] = _data[i]?.name ?? string.Empty;
        }
    }

    public string[] GetIds()
    {
        Refresh();
        return _ids!;
    }

    public string[] GetNames()
    {
        Refresh();
        return _names!;
    }

    /// <summary>The name of the entry with that identifier, or the empty text.</summary>
    public string NameFromId(string? id)
    {
        Refresh();
        for (int i = 0; i < _ids!.Length; i++)
        {
            if (string.Equals(_ids[i], id, StringComparison.Ordinal))
            {
                return _names![i];
            }
        }
        return string.Empty;
    }

    /// <summary>The identifier of the first entry with that name, or null.</summary>
    public string? IdFromName(string? name)
    {
        Refresh();
        for (int i = 0; i < _names!.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return _ids![i];
            }
        }
        return null;
    }

    /// <summary>The first entry whose identifier is the default one, or null.</summary>
    public GUID? DefaultValue
    {
        get
        {
            foreach (GUID entry in _data ?? Array.Empty<GUID>())
            {
                if (entry != null && string.Equals(entry.id, _defaultValue, StringComparison.Ordinal))
                {
                    return entry;
                }
            }
            return null;
        }
    }

    private void Refresh()
    {
        if (_data == null || _names == null || _ids == null || _names.Length != _data.Length || _ids.Length != _data.Length || !InStep())
        {
            Init();
        }
    }

    private bool InStep()
    {
        for (int i = 0; i < _data.Length; i++)
        {
            GUID? entry = _data[i];
            if (!string.Equals(_names![i], entry?.name ?? string.Empty, StringComparison.Ordinal)
                || !string.Equals(_ids![i], entry?.id ?? string.Empty, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
