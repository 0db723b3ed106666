using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// File operations that fail at one chosen step. A failure throws as the disk would; a stop is a crash: the step
/// and every step after it change nothing on disk, so the folder stays as the crash left it.
/// </summary>
internal sealed class FaultyDisk : SaveDisk
{
    private int _steps;

    /// <summary>The step (counted from 1 over writes, renames, deletes and moves aside) that faults; 0 for none.</summary>
    public int FaultAt { get; init; }

    /// <summary>Whether the fault is a crash (nothing happens from then on) rather than one failed call.</summary>
    public bool Stop { get; init; }

    /// <summary>The steps taken so far, faulted ones included.</summary>
    public int Steps => _steps;

    public bool Stopped { get; private set; }

    public override void WriteFlushed(string path, byte[] bytes)
    {
        Step();
        base.WriteFlushed(path, bytes);
    }

    public override void Move(string from, string to)
    {
        Step();
        base.Move(from, to);
    }

    public override void Delete(string path)
    {
        Step();
        base.Delete(path);
    }

    public override string? MoveAside(string path, string reason, Log log, IUtcClock clock, string folder)
    {
        Step();
        return base.MoveAside(path, reason, log, clock, folder);
    }

    private void Step()
    {
        _steps++;
        if (Stopped || _steps == FaultAt)
        {
            Stopped |= Stop;
            throw new IOException(Stop ? "stopped (simulated crash)" : "simulated disk fault");
        }
    }
}
