/*
 * Collects error messages as a log sink and, separately, the fragments a run declares, both
 * guarded by one lock. The two lists are compared only on request, so a fragment may be declared
 * before or after its error arrives.
 */
namespace Tidewick.Platform;

/// <summary>A headless run's errors against the ones it declared: what came that nobody expected, what was expected and never came.</summary>
internal sealed class ErrorWatch : ILogSink
{
    private readonly object _gate = new();
    private readonly List<string> _errors = [];
    private readonly List<string> _expected = [];

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error)
        {
            return;
        }
        lock (_gate)
        {
            _errors.Add(message);
        }
    }

    public void Expect(string[] fragments)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        lock (_gate)
        {
            foreach (string fragment in fragments)
            {
                // An empty fragment is contained in every message, so it would excuse every error.
                ArgumentException.ThrowIfNullOrEmpty(fragment, nameof(fragments));
                _expected.Add(fragment);
            }
        }
    }

    public IReadOnlyList<string> Unexpected()
    {
        lock (_gate)
        {
            // ToList runs the query while the lock is held; one fragment can excuse several
            // errors.
            return _errors.Where(e => !_expected.Exists(f => e.Contains(f, StringComparison.Ordinal))).ToList();
        }
    }

    public void Check()
    {
        IReadOnlyList<string> unexpected = Unexpected();
        List<string> missing;
        lock (_gate)
        {
            // Unexpected has released the lock by now, so an error logged in between counts only
            // here.
            missing = _expected.Where(f => !_errors.Exists(e => e.Contains(f, StringComparison.Ordinal))).ToList();
        }
        if (unexpected.Count > 0 || missing.Count > 0)
        {
            throw new UnexpectedErrorsException(unexpected, missing);
        }
    }
}
