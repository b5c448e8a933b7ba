using BenchmarkDotNet.Running;
using Looprail.Bench;

// One command runs them all (see the README); BenchmarkDotNet's own arguments pass through,
// e.g. --filter '*Credit*'. "stalls" times single store writes instead, where the rare slow one matters.
if (args is ["census"]) return Census.Run();
if (args is ["allocs", var drawn]) return Allocs.Run(drawn == "drawn");
if (args is ["steady", var n]) return Steady.Run(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
if (args is ["trace", var dir, var secs, var kind]) return Trace.Run(dir, int.Parse(secs, System.Globalization.CultureInfo.InvariantCulture), kind == "fresh");
if (args is ["stalls", ..]) return StoreStalls.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20000);
BenchmarkSwitcher.FromAssembly(typeof(MoneyBenchmarks).Assembly).Run(args);
return 0;
