namespace Looprail;

public static class Program
{
    public static int Main(string[] args)
    {
        Startup.HotPathWarmup.Start();
        Startup.StoreWarmup.Start();
        Startup.JsonWarmup.Start();
        return Cli.CommandLine.Run(args, Console.Out, Console.Error);
    }
}
