namespace Tidewick.Platform;

/// <summary>Remembers every link it is asked to open and answers with <see cref="Result"/>.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public RecordingUrlOpener(bool result = true)
    {
        Result = result;
    }

    public bool Result { get; set; }

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        _opened.Add(url);
        return Result;
    }
}
