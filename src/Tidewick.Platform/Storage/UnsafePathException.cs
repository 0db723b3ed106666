namespace Tidewick.Platform;

/// <summary>A path taken from data tried to leave the folder it must stay in.</summary>
public sealed class UnsafePathException : ArgumentException
{
    public UnsafePathException(string root, string relativePath, string reason)
        : base($"Path '{relativePath}' is refused inside '{root}': {reason}.")
    {
        Root = root;
        RelativePath = relativePath;
        Reason = reason;
    }

    public string Root { get; }

    public string RelativePath { get; }

    public string Reason { get; }
}
