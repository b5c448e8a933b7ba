using System.Runtime.InteropServices;
using Looprail.Engine.Diagnostics;

namespace Looprail.Window;

/// <summary>
/// SIGTERM and SIGINT (a Ctrl+C at the terminal, a system shutting down) close the window as its
/// close button would, so the quit hooks save what they hold and the scratch folder goes. A
/// second signal while closing is not held back: a close that hangs can still be stopped.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public CloseSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }) registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public bool Requested => requested;

    public string? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        context.Cancel = true;
        Signal = context.Signal.ToString();
        requested = true;
    }

    /// <summary>Says in the log, on the window's thread, why it closed.</summary>
    public void Report()
    {
        if (Signal is { } s) Log.Info($"{s} received: the window closes as if its close button were pressed");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
