namespace Varnok.Tidewick;

/// <summary>A walkable-area mesh file that cannot be used: its message names the file and the first fault found.</summary>
public sealed class NaveMeshFileException : Exception
{
    public NaveMeshFileException(string file, string fault, Exception? inner = null)
        : base($"Walkable-area mesh \"{file}\": {fault}", inner)
    {
        File = file;
        Fault = fault;
    }

    public string File { get; }

    public string Fault { get; }
}
