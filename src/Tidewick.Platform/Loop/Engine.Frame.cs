namespace Tidewick.Platform;

// The frame loop: one frame's steps in their fixed order, and how a failing component step is reported.
public sealed partial class Engine
{
    /// <summary>Runs one frame.</summary>
    /// <remarks>
    /// The order, fixed and tested:
    /// 1. pending synchronous scene loads (a frame boundary);
    /// 2. clock update, clamped to the largest frame time;
    /// 3. fixed steps, each: pending start-ups, components' fixed steps, physics update and trigger events, the
    ///    physics-step routine pass;
    /// 4. input sampling and the interface event pass;
    /// 5. pending start-ups;
    /// 6. per-frame steps;
    /// 7. routine pass (next frame, timed and condition waits);
    /// 8. asynchronous scene-load progress and activation;
    /// 9. animation update;
    /// 10. late steps;
    /// 11. deferred destruction;
    /// 12. layout, then rendering: the world part, then the interface over it (only the drawing itself is skipped
    ///     headless);
    /// 13. end-of-frame routine pass.
    /// </remarks>
    public void RunFrame()
    {
        if (_shutDown)
        {
            return;
        }
        MakeCurrent();
        Scenes.RunPendingLoads();
        int fixedSteps = Time.BeginFrame();
        for (int i = 0; i < fixedSteps; i++)
        {
            RunFixedStep();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].SampleInput();
        }
        Lifecycle.RunPendingStarts();
        RunList(Lifecycle.UpdateList, static c => c.Update(), "per-frame");
        Routines.RunRoutinePass();
        Scenes.RunAsyncLoads();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].AnimationUpdate();
        }
        RunList(Lifecycle.LateList, static c => c.LateUpdate(), "late");
        Lifecycle.RunDeferredDestruction();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Layout();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Render();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].RenderInterface();
        }
        Routines.RunEndOfFramePass();
        Debug.Advance(Time.FrameDeltaTime);
        // Changed settings reach the disk within a second, so a crash or a kill keeps them.
        Settings.FlushIfDue(Time.RealtimeSinceStartup);
    }

    private void RunFixedStep()
    {
        Time.BeginFixedStep();
        try
        {
            Lifecycle.RunPendingStarts();
            RunList(Lifecycle.FixedList, static c => c.FixedUpdate(), "fixed");
            for (int i = 0; i < _modules.Count; i++)
            {
                _modules[i].FixedStep();
            }
            Routines.RunPhysicsStepPass();
        }
        finally
        {
            Time.EndFixedStep();
        }
    }

    private void RunList(Lifecycle.FrameList list, Action<Component> step, string name)
    {
        // By index: steps may enable, disable or destroy components while the pass runs.
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c == null || !c.EnabledActive)
            {
                continue;
            }
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Faults.Report(c, name, e);
            }
        }
        list.Compact();
    }
}
