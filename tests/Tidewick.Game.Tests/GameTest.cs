using Tidewick.Platform;

namespace Varnok.Tidewick.Tests;

/// <summary>
/// A fresh headless engine for each test. Game state lives in the engine's slots, so tests run in parallel, one
/// engine each: a test's constructor, body and disposal run on one thread (the tests are synchronous), and that
/// thread's current engine is the test's own. Disposal fails the test on any error logged that it did not declare
/// with <c>Host.ExpectErrors</c>.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    protected GameTest(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    public virtual void Dispose()
    {
        bool sameThread = Environment.CurrentManagedThreadId == _thread;
        Host.Dispose();
        GC.SuppressFinalize(this);
        if (!sameThread)
        {
            // Code after an await may run on another thread, where this test's engine is not the current one.
            throw new InvalidOperationException("The test ended on another thread than it started on: keep game tests synchronous.");
        }
    }
}
