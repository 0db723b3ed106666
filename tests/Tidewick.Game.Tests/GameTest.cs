using Tidewick.Platform;

namespace Varnok.Tidewick.Tests;

/// <summary>Game tests share process-wide state (level states, singletons, pools), so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}

/// <summary>A fresh headless engine and freshly reset process-wide state for each test.</summary>
[Collection("Game")]
public abstract class GameTest : IDisposable
{
    protected GameTest(HeadlessOptions? options = null)
    {
        ProcessStatics.ResetAll();
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    public virtual void Dispose()
    {
        Host.Dispose();
        ProcessStatics.ResetAll();
        GC.SuppressFinalize(this);
    }
}
