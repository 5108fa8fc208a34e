using System.Runtime.InteropServices;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the game to stop as the window's close button does: the frame in progress ends, then the
/// recording is written, the saved game closed and its copy made. A second signal ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;
    private bool _requested;

    private StopSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    /// <summary>Starts listening; called once by the host before the game runs.</summary>
    public static StopSignals Listen() => new();

    /// <summary>True once a stop signal came; the loop ends after the frame in progress.</summary>
    public bool Requested => Volatile.Read(ref _requested);

    private void Handle(PosixSignalContext context)
    {
        var name = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        if (Interlocked.Increment(ref _received) == 1)
        {
            // Handled here: the runtime must not end the process under the frame.
            context.Cancel = true;
            Log.Info($"{name}: stopping after this frame, saving what is in flight; a second signal ends the game at once.");
            // Only now: once the loop sees it, the process may end before a line still to be written here.
            Volatile.Write(ref _requested, true);
            return;
        }
        Log.Info($"{name} again: ending at once.");
        // The shell's convention for a process ended by a signal.
        Environment.Exit(128 + (context.Signal == PosixSignal.SIGTERM ? 15 : 2));
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
