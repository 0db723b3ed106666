using System.Runtime.InteropServices;

namespace Tidewick.Desktop.Host;

/// <summary>
/// Turns the system's requests to end the process (SIGTERM at logout or shutdown, SIGINT from Ctrl+C in a
/// terminal, SIGHUP when that terminal goes away) into a close request, so the game quits in order and keeps its
/// settings, as when the window's close button is pressed. A second request while the game is quitting is not
/// held back: the process ends at once, as the sender expects.
/// </summary>
public sealed class TerminationRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _signal;

    private TerminationRequest()
    {
    }

    /// <summary>The signal that asked the game to stop, or null while none has.</summary>
    public string? Signal => _signal;

    /// <summary>Listens for the signals this system offers; where none can be caught, no request ever comes.</summary>
    public static TerminationRequest Listen()
    {
        var request = new TerminationRequest();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                request._registrations.Add(PosixSignalRegistration.Create(signal, request.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return request;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != null)
        {
            return;
        }
        context.Cancel = true;
        _signal = context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
