namespace Looprail;

public static class Program
{
    public static int Main(string[] args)
    {
        // Starting a thread waits until the new one runs, milliseconds each on a busy machine: the
        // head starts are started from a thread of their own, so the way to the window waits for one.
        // The save's first use is the longest wait of the game started ahead, and comes first; the
        // frames' own methods are needed last.
        Startup.Warmups.Begin("head starts", static () =>
        {
            Startup.StoreWarmup.Start();
            Startup.JsonWarmup.Start();
            Startup.HotPathWarmup.Start();
        });
        return Cli.CommandLine.Run(args, Console.Out, Console.Error);
    }
}
