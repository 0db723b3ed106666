using System.Text;

namespace Tidewick.Platform;

/// <summary>A headless run logged errors it did not declare, or did not log an error it declared.</summary>
public sealed class UnexpectedErrorsException : Exception
{
    public UnexpectedErrorsException(IReadOnlyList<string> unexpected, IReadOnlyList<string> neverLogged)
        : base(Describe(unexpected, neverLogged))
    {
        Unexpected = unexpected;
        NeverLogged = neverLogged;
    }

    /// <summary>The errors that no expectation allowed, in the order they were logged.</summary>
    public IReadOnlyList<string> Unexpected { get; }

    /// <summary>The expected fragments that no error contained.</summary>
    public IReadOnlyList<string> NeverLogged { get; }

    private static string Describe(IReadOnlyList<string> unexpected, IReadOnlyList<string> neverLogged)
    {
        var text = new StringBuilder();
        if (unexpected.Count > 0)
        {
            text.Append("The run logged ").Append(unexpected.Count).Append(" unexpected error(s) (declare expected ones with ExpectErrors):");
            foreach (string error in unexpected)
            {
                text.Append("\n- ").Append(error);
            }
        }
        if (neverLogged.Count > 0)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }
            text.Append("Expected errors that were never logged:");
            foreach (string fragment in neverLogged)
            {
                text.Append("\n- \"").Append(fragment).Append('"');
            }
        }
        return text.ToString();
    }
}
