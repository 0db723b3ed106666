/*
 * Runs emitters through scripts and compares a one-line text of their state with the expected one.
 * MakeSystem builds an emitter, Run performs the steps in order and, where a step has a check,
 * calls the state function it was given; State writes one emitter as text, and the test with
 * children joins two such texts. Time moves only when the host is stepped, so the expected counts
 * follow from adding up frames, 60 to the second.
 */
using System.Globalization;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Particles;

/// <summary>
/// Emitter states driven by short scripts: "play", "stop", "stopclear", "clear", "pause" act with children
/// (":self" without), "Nf" steps N frames of 1/60 s, "=> …" checks the state. Every emitter bursts 5 particles at
/// time 0 that live 1 s, over a 2 s duration without looping, unless the script says otherwise.
/// </summary>
public sealed class ParticleStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParticleSystem MakeSystem(string name, SceneObject? parent = null)
    {
        _host.Engine.MakeCurrent();
        var obj = new SceneObject(name);
        // Inactive while it is set up, so that parent, burst and play on awake are settled before
        // the component first becomes active.
        obj.SetActive(false);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 2f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 5) };
        ps.StartLifetime = new FloatRange(1f);
        ps.StartSpeed = new FloatRange(1f);
        obj.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The words come in a fixed order because scripts compare the whole text. An emitter that no
    /// longer emits but still has live particles reads as playing, and IsStopped must be the exact
    /// opposite of IsPlaying whenever a state is read.
    /// </summary>
    private static string State(ParticleSystem ps)
    {
        var parts = new List<string> { ps.IsPlaying ? "playing" : "stopped" };
        Assert.Equal(!ps.IsPlaying, ps.IsStopped);
        if (ps.IsEmitting)
        {
            parts.Add("emitting");
        }
        if (ps.IsPaused)
        {
            parts.Add("paused");
        }
        parts.Add($"n={ps.ParticleCount}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The state function is passed in so that one runner serves both a lone emitter and a parent
    /// with its child; the steps themselves act on ps.
    /// </summary>
    private void Run(string script, ParticleSystem ps, Func<string> state)
    {
        foreach (string rawStep in script.Split(';'))
        {
            string[] halves = rawStep.Split("=>");
            string action = halves[0].Trim();
            bool self = action.EndsWith(":self", StringComparison.Ordinal);
            // Cuts the five characters of ":self", so "play:self" becomes "play" with self true.
            // Verbs that do not read self ignore the suffix.
            string verb = self ? action[..^5] : action;
            switch (verb)
            {
                case "": break;
                case "play": ps.Play(!self); break;
                case "stop": ps.Stop(!self); break;
                case "stopclear": ps.Stop(!self, clear: true); break;
                case "clear": ps.Clear(!self); break;
                case "pause": ps.Pause(!self); break;
                case "loop": ps.Loop = true; break;
                case "awake": ps.PlayOnAwake = true; break;
                case "deactivate": ps.SceneObject.SetActive(false); break;
                case "activate": ps.SceneObject.SetActive(true); break;
                case "disable": ps.Enabled = false; break;
                case "enable": ps.Enabled = true; break;
                // This pattern and the next are reached only when no fixed word matched. The
                // number follows "emit:" or stands before the final "f", so "58f" steps 58 frames;
                // anything else in its place makes int.Parse throw.
                case var e when e.StartsWith("emit:", StringComparison.Ordinal):
                    ps.Emit(int.Parse(e[5..], CultureInfo.InvariantCulture));
                    break;
                case var f when f.EndsWith('f'):
                    _host.Step(int.Parse(f[..^1], CultureInfo.InvariantCulture));
                    break;
                default: throw new ArgumentException($"unknown step \"{verb}\"");
            }
            if (halves.Length > 1)
            {
                // The message is built even when the check passes, so state runs twice here and
                // must not change the emitter.
                Assert.True(halves[1].Trim() == state(), $"after \"{rawStep.Trim()}\": expected \"{halves[1].Trim()}\", got \"{state()}\"");
            }
        }
    }

    /// <summary>
    /// The burst lives 60 frames and a cycle lasts 120. In the run-out row, 1 + 58 frames leave the
    /// 5 alive and 3 more end them; in the clear row, 1 + 10 + 115 = 126 frames pass the duration.
    /// In the row that plays again while emitting, the first burst is dead after 70 frames, whereas
    /// a restart at frame 30 would show a burst only 40 frames old, n=5.
    /// </summary>
    [Theory]
    [InlineData("a new emitter that does not play on awake is stopped", "1f => stopped n=0")]
    [InlineData("play emits the burst", "play; 1f => playing emitting n=5")]
    [InlineData("stop emitting: live particles run out, then stopped", "play; 1f; stop => playing n=5; 58f => playing n=5; 3f => stopped n=0")]
    [InlineData("stop and clear: stopped at once", "play; 1f; stopclear => stopped n=0; 1f => stopped n=0")]
    [InlineData("clear keeps emission running until the duration ends", "play; 1f; clear => playing emitting n=0; 10f => playing emitting n=0; 115f => stopped n=0")]
    [InlineData("a paused emitter reports playing and holds still", "play; 10f; pause => playing emitting paused n=5; 200f => playing emitting paused n=5; play => playing emitting n=5; 55f => playing emitting n=0")]
    [InlineData("pausing a stopped emitter does nothing", "pause => stopped n=0; play; 1f => playing emitting n=5")]
    [InlineData("stopping a paused emitter lets its particles run out", "play; 1f; pause; stop => playing n=5; 61f => stopped n=0")]
    [InlineData("clearing a paused emitter that stopped emitting leaves it stopped", "play; 130f; emit:2; pause => playing paused n=2; clear => stopped n=0")]
    [InlineData("without loop emission ends at the duration", "play; 70f => playing emitting n=0; 55f => stopped n=0")]
    [InlineData("with loop the burst returns every cycle", "loop; play; 70f => playing emitting n=0; 55f => playing emitting n=5")]
    [InlineData("play while emitting does not restart the cycle", "play; 30f; play; 40f => playing emitting n=0")]
    [InlineData("play after stop starts a new cycle with its burst", "play; 70f; stop => stopped n=0; play; 1f => playing emitting n=5")]
    [InlineData("deactivating the object clears and stops it", "play; 1f; deactivate => stopped n=0; activate; 1f => stopped n=0")]
    [InlineData("with play on awake, activation plays it again", "awake; play; 1f; deactivate => stopped n=0; activate; 1f => playing emitting n=5")]
    [InlineData("switching the component off clears it too", "play; 1f; disable => stopped n=0; enable; play; 1f => playing emitting n=5")]
    [InlineData("emit works on a stopped emitter", "emit:3 => playing n=3; 61f => stopped n=0")]
    public void Emitter_states(string name, string script)
    {
        ParticleSystem ps = MakeSystem(name);
        Run(script, ps, () => State(ps));
    }

    // States read "parent | child"; the grandchild sits on an inactive object and must never be touched.
    [Theory]
    [InlineData("play with children starts both", "play => playing emitting n=0 | playing emitting n=0; 1f => playing emitting n=5 | playing emitting n=5")]
    [InlineData("play without children starts only the parent", "play:self; 1f => playing emitting n=5 | stopped n=0")]
    [InlineData("stop with children ends both emissions, particles remain", "play; 1f; stop => playing n=5 | playing n=5")]
    [InlineData("stop without children leaves the child emitting", "play; 1f; stop:self => playing n=5 | playing emitting n=5")]
    [InlineData("stop and clear with children empties both", "play; 1f; stopclear => stopped n=0 | stopped n=0")]
    [InlineData("stop and clear without children empties the parent only", "play; 1f; stopclear:self => stopped n=0 | playing emitting n=5")]
    [InlineData("clear with children empties both, emission goes on", "play; 1f; clear => playing emitting n=0 | playing emitting n=0")]
    [InlineData("pause with children pauses both and play resumes both", "play; 5f; pause => playing emitting paused n=5 | playing emitting paused n=5; 100f; play => playing emitting n=5 | playing emitting n=5")]
    [InlineData("pause without children pauses the parent only", "play; 5f; pause:self => playing emitting paused n=5 | playing emitting n=5")]
    public void Emitter_states_with_children(string name, string script)
    {
        ParticleSystem parent = MakeSystem("P");
        ParticleSystem child = MakeSystem("C", parent.SceneObject);
        ParticleSystem grandchild = MakeSystem("G", child.SceneObject);
        grandchild.SceneObject.SetActive(false);
        // The first row checks right after play as well: the state changes at once, while the
        // burst waits for the next frame.
        Run(script, parent, () => $"{State(parent)} | {State(child)}");
        // Switched on only now: play on awake is off, so it is stopped after this frame unless an
        // earlier command reached it while it was inactive.
        grandchild.SceneObject.SetActive(true);
        _host.Step();
        Assert.True(grandchild.IsStopped, name);
        // The grandchild has just been shown to be stopped, so the answer for the whole branch
        // depends on the parent and the child.
        Assert.Equal(parent.IsPlaying || child.IsPlaying, parent.IsAlive(withChildren: true));
    }

    [Fact]
    public void A_pause_resumes_where_it_was()
    {
        ParticleSystem ps = MakeSystem("P");
        ps.RateOverTime = 20f;
        ps.Loop = true;
        ps.Play();
        _host.Step(30);
        ps.Pause();
        float time = ps.Time;
        // A copy to compare with later. The oldest particles are about 0.5 s into their 1 s of
        // life and only one more frame runs unpaused, so none dies and index 0 stays the same
        // particle to the end.
        Particle[] before = ps.Particles.ToArray();
        _host.Step(90);
        // Compared without tolerance: 90 paused frames must not add even a rounding error to the
        // time.
        Assert.Equal(time, ps.Time);
        Assert.Equal(before, ps.Particles.ToArray());
        ps.Play();
        // Play on a paused emitter does not set the time back to 0; the next step then adds
        // exactly one frame to it.
        Assert.Equal(time, ps.Time);
        _host.Step();
        Assert.Equal(time + 1f / 60f, ps.Time, 4);
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
    }
}
