using Looprail.Startup;

namespace Looprail.Tests.Startup;

public sealed class DisplayProbeTests
{
    [Fact]
    public async Task The_probe_keeps_a_server_with_no_other_client_from_resetting_until_it_is_released()
    {
        using var server = LoneXServer.TryStart();
        if (server is null) Assert.Skip("No Xvfb to start a server of the test's own");

        // First, that this server does forget: left without clients, it resets (the server
        // answers the next client only once it has, but the last client's leaving may be seen
        // after that client's arrival, so a few clients may come and go first).
        server.Make("LOOPRAIL_BEFORE");
        var forgot = false;
        for (var i = 0; i < 100 && !forgot; i++)
        {
            forgot = !server.Knows("LOOPRAIL_BEFORE");
            if (!forgot) await Task.Delay(20, TestContext.Current.CancellationToken);
        }

        Assert.True(forgot, "the server never reset: nothing here can show whether the probe keeps it from resetting");

        var probe = DisplayProbe.Start(server.Name);
        Assert.NotNull(probe.DirectRendering());
        // A client that comes and goes while the probe is connected, as the window would.
        server.Make("LOOPRAIL_KEPT");
        Assert.True(server.Knows("LOOPRAIL_KEPT"), "the server reset while the probe should have been connected");
        await probe.Release();
    }

    [Fact]
    public async Task Without_a_display_the_probe_has_no_answer_and_releases_quietly()
    {
        // A display no server listens on, as a machine without X would have.
        var probe = DisplayProbe.Start(":9999");
        Assert.Null(probe.DirectRendering());
        await probe.Release();
    }
}
