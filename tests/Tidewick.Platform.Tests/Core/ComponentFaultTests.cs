/*
 * Makes components throw from their per-frame step and checks how the log limits the noise. A test
 * supplies a function from frame number to exception text, steps the host, then reads the recorded
 * errors. Repeats are reported as one warning with a count, which is read after the engine has
 * shut down.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Core;

public sealed class ComponentFaultTests
{
    private sealed class Thrower : Component
    {
        public Func<int, string>? message;
        public int frames;

        protected internal override void Update()
        {
            // The counter advances before the throw, so a text built from it differs on the next
            // frame. With no function set, the argument is not evaluated and frames stays put.
            string? text = message?.Invoke(frames++);
            if (text != null)
            {
                throw new InvalidOperationException(text);
            }
        }
    }

    [Theory]
    // what each frame throws (null: nothing) → errors logged
    [InlineData("same", 1)]
    [InlineData("changing", 10)]
    [InlineData("every other", 1)]
    public void The_same_exception_from_the_same_step_is_logged_once_with_its_stack_then_counted(string kind, int logged)
    {
        using var host = new HeadlessHost();
        host.ExpectErrors("Exception in the per-frame step of T (Thrower)");
        Func<int, string?> message = kind switch
        {
            "same" => _ => "broken",
            "changing" => f => $"broken at {f}",
            _ => f => f % 2 == 0 ? "broken" : null,
        };
        new SceneObject("T").AddComponent<Thrower>().message = f => message(f)!;
        host.Step(10);

        IReadOnlyList<string> errors = host.LogRecorder.Errors;
        Assert.Equal(logged, errors.Count);
        Assert.All(errors, e => Assert.Contains("   at ", e)); // the stack is there
        host.Engine.Shutdown();
        if (kind != "changing")
        {
            // Over ten frames "every other" throws at 0, 2, 4, 6 and 8, which makes 5; the silent
            // frames between do not start a new report.
            int times = kind == "same" ? 10 : 5;
            Assert.Contains(host.LogRecorder.Warnings, w => w.Contains($"threw InvalidOperationException \"broken\" {times} times", StringComparison.Ordinal));
        }
        else
        {
            // Ten different texts occurred once each, so there is no repeat to count.
            Assert.Empty(host.LogRecorder.Warnings);
        }
    }

    [Fact]
    public void Another_component_or_another_step_is_logged_on_its_own()
    {
        using var host = new HeadlessHost();
        host.ExpectErrors("broken");
        new SceneObject("A").AddComponent<Thrower>().message = _ => "broken";
        new SceneObject("B").AddComponent<Thrower>().message = _ => "broken";
        host.Step(5);
        // Ten throws with the same text give two errors, because the two components are tracked
        // separately.
        Assert.Equal(2, host.LogRecorder.Errors.Count);
    }
}
