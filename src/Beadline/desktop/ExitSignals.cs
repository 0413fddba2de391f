using System.Runtime.InteropServices;

namespace Beadline.Desktop;

/// <summary>
/// Ends the game the way closing its window does when the system asks it to go: SIGTERM (a logout, a plain kill),
/// SIGINT (Ctrl+C in the terminal it was started from) or SIGHUP (that terminal closed). The first of them is handed
/// to the frame loop, which ends through its normal path, so the window's placement and the preferences are kept and
/// every file is closed whole; should the loop not get there within <see cref="Patience"/>, or a second signal come,
/// the game ends at once, as it would have without this.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    /// <summary>How long the frame loop gets to end by itself; a session manager that logs out waits about as long.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    /// <param name="requestExit">Asks the frame loop to end; called on a thread of the runtime's, once.</param>
    public ExitSignals(Action requestExit)
    {
        // A plain loop: a query over the signals would be compiled on the window's thread, on the way to the first frame.
        PosixSignal[] signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
        Action<PosixSignalContext> handler = context =>
        {
            if (Interlocked.Increment(ref _received) > 1) return;
            context.Cancel = true;
            requestExit();
            // A loop that is stuck does not hold up a logout.
            _ = Task.Delay(Patience).ContinueWith(_ => Environment.Exit(128 + SignalNumber(context.Signal)), TaskScheduler.Default);
        };
        _registrations = new PosixSignalRegistration[signals.Length];
        for (int i = 0; i < signals.Length; i++) _registrations[i] = PosixSignalRegistration.Create(signals[i], handler);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };
}
