using System.Diagnostics;
using System.Runtime.InteropServices;
using Looprail.Window;

namespace Looprail.Tests.Startup;

/// <summary>
/// An Xvfb of the test's own, with no client but the test's: whether it resets when its last
/// client leaves can be told from an atom, which a reset forgets.
/// </summary>
internal sealed class LoneXServer : IDisposable
{
    private readonly Process server;

    private LoneXServer(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Null where there is no Xvfb to start.</summary>
    public static LoneXServer? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Process? started;
        try
        {
            // It picks a free display itself and says which on the given descriptor.
            started = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        if (started is null) return null;
        started.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        var number = started.StandardOutput.ReadLine();
        if (number is null || !int.TryParse(number, out _))
        {
            started.Kill();
            started.Dispose();
            return null;
        }

        return new LoneXServer(started, ":" + number);
    }

    /// <summary>Connects, runs <paramref name="ask"/> and disconnects, as a short-lived client.</summary>
    public T AsClient<T>(Func<nint, T> ask)
    {
        var name = Marshal.StringToCoTaskMemUTF8(Name);
        try
        {
            var display = X11Native.XOpenDisplay(name);
            Assert.NotEqual(0, display);
            try
            {
                return ask(display);
            }
            finally
            {
                X11Native.XCloseDisplay(display);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    public bool Knows(string atom) => AsClient(d => X11Native.XInternAtom(d, atom, 1)) != 0;

    public void Make(string atom) => AsClient(d => X11Native.XInternAtom(d, atom, 0));

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
