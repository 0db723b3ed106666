/*
 * Checks that disposing a headless host throws when the logged errors and the declared fragments
 * do not match up. An error is covered when it contains a declared fragment, and a fragment is met
 * when some error contains it; what is left over on either side is reported in the exception.
 * Errors raised by the shutdown itself are counted as well.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Hosting;

public sealed class ExpectedErrorTests
{
    [Theory]
    // logged errors (| between), declared fragments (| between) → unexpected, never logged
    [InlineData("", "", "", "")]
    [InlineData("a bad thing", "", "a bad thing", "")]
    [InlineData("a bad thing|another", "bad", "another", "")]
    [InlineData("a bad thing", "bad|worse", "", "worse")]
    [InlineData("a bad thing|a worse thing", "bad|worse", "", "")]
    public void Disposal_fails_on_undeclared_errors_and_on_declared_ones_that_never_came(
        string logged, string declared, string unexpected, string neverLogged)
    {
        // Splitting an empty string would give one empty entry, so it is mapped to an empty list,
        // meaning none.
        static string[] Split(string s) => s.Length == 0 ? [] : s.Split('|');
        var host = new HeadlessHost();
        foreach (string error in Split(logged))
        {
            host.Engine.Log.Error(error);
        }
        host.Engine.Log.Warning("warnings never fail a run");
        // Declared after the errors were logged: matching goes over what is already in the log, so
        // the declaration need not come first.
        host.ExpectErrors(Split(declared));
        Assert.Equal(Split(unexpected), host.UnexpectedErrors);

        UnexpectedErrorsException? thrown = Record.Exception(host.Dispose) as UnexpectedErrorsException;
        if (unexpected.Length == 0 && neverLogged.Length == 0)
        {
            Assert.Null(thrown);
            return;
        }
        Assert.NotNull(thrown);
        Assert.Equal(Split(unexpected), thrown.Unexpected);
        Assert.Equal(Split(neverLogged), thrown.NeverLogged);
        Assert.All(Split(unexpected).Concat(Split(neverLogged)), s => Assert.Contains(s, thrown.Message));
        host.Dispose(); // once is enough: a second disposal does not throw again
    }

    [Fact]
    public void Errors_logged_while_shutting_down_count_too()
    {
        var host = new HeadlessHost();
        new SceneObject("Q").AddComponent<FailsAtQuit>();
        host.Step();
        // The quit hook runs during disposal, and its exception is logged as an error that names
        // the step and the object. The host must therefore check its errors after shutting down,
        // or this one would be missed.
        var thrown = Assert.Throws<UnexpectedErrorsException>(host.Dispose);
        Assert.Contains("quit step of Q", thrown.Message);
    }

    private sealed class FailsAtQuit : Component
    {
        protected internal override void OnApplicationQuit() => throw new InvalidOperationException("no");
    }
}
