using System.Runtime.InteropServices;

namespace SwipeMaze.Desktop.Running;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP into the game's ordinary quit after the current frame, so it
/// saves. A second signal while that quit is under way ends the process at once, as the signal would.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Action<string> requestQuit;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals(Action<string> requestQuit)
    {
        this.requestQuit = requestQuit;
        registrations =
        [
            Register(PosixSignal.SIGINT, "SIGINT"),
            Register(PosixSignal.SIGTERM, "SIGTERM"),
            Register(PosixSignal.SIGHUP, "SIGHUP"),
        ];
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal, string name) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Increment(ref received) > 1)
            {
                return;
            }
            context.Cancel = true;
            requestQuit(name);
        });
}
