namespace Tidewick.Platform;

public interface IUrlOpener
{
    /// <summary>Asks the desktop to open a link; true if the request was handed over.</summary>
    bool Open(string url);
}
