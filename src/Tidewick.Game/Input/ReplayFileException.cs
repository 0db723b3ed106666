namespace Varnok.Tidewick;

/// <summary>A replay file that cannot be used; the message names the file and the first bad item.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string file, string fault, bool wrongRoot = false, Exception? inner = null)
        : base($"{file}: {fault}", inner)
    {
        File = file;
        Fault = fault;
        WrongRoot = wrongRoot;
    }

    public string File { get; }

    public string Fault { get; }

    /// <summary>The file is XML whose root is not a replay.</summary>
    public bool WrongRoot { get; }
}
