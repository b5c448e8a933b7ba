using System.Net.Sockets;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Window;

/// <summary>
/// An X server that is found listening but turns the connection away (busy, dying, or someone
/// else's socket) used to crash the process inside raylib: the start must fail with a message.
/// </summary>
public sealed class RefusedDisplayTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_display_that_refuses_every_connection_ends_the_start_with_a_message_and_no_crash()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "X displays are looked for on Linux");
        Directory.CreateDirectory("/tmp/.X11-unix");
        // A socket bound and never listened on: it exists, so the display looks served, and refuses.
        var number = Enumerable.Range(4100, 200).First(n => !System.IO.File.Exists($"/tmp/.X11-unix/X{n}"));
        var path = $"/tmp/.X11-unix/X{number}";
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        try
        {
            var start = CliRun.ChildStart("play", "--data-dir", temp.Sub("data"), "--no-audio", "--quit-after", "2");
            start.Environment["DISPLAY"] = $":{number}";
            var (exit, _, error) = CliRun.Child(start);

            Assert.Equal(1, exit);
            Assert.Contains($"the X display :{number} refused", error);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }
}
