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
    protected GameTest(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
