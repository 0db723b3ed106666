/*
 * Gives each test its own headless engine and journal: the constructor creates the host and points
 * the static Probe.Sink at the journal, and Dispose undoes both.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests;

/// <summary>Base for tests that drive a headless engine and read hooks from a journal.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Probe.Sink = Journal;
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;
    protected Journal Journal { get; } = new();

    protected static SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        if (!active)
        {
            // Done before the caller can add components, so that adding them runs no hooks.
            obj.SetActive(false);
        }
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        return obj;
    }

    public virtual void Dispose()
    {
        // Cleared before the host goes down, so hooks run by the teardown do not reach this test's
        // journal.
        Probe.Sink = null;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
