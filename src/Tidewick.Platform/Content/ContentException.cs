namespace Tidewick.Platform;

/// <summary>A content file is damaged or inconsistent. The message names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Format(string file, string objectPath, string? field, string problem)
    {
        string where = string.IsNullOrEmpty(objectPath) ? string.Empty : $", object \"{objectPath}\"";
        string what = string.IsNullOrEmpty(field) ? string.Empty : $", field \"{field}\"";
        return $"{file}{where}{what}: {problem}";
    }
}
