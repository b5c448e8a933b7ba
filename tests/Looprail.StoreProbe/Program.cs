using System.Globalization;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.StoreProbe;

// Writes as fast as it can and prints each number only after its writes returned, so whoever
// kills it knows which values must have survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreProbe <dbpath>");
    return 2;
}

Log.AddSink(new StderrLogSink());
using var store = SqliteKeyValueStore.Open(args[0]);
if (!store.IsPersistent) return 1;

var output = Console.Out;
for (var i = 1; i < int.MaxValue; i++)
{
    // Text first: a kill between the two writes leaves text one ahead of counter, never behind.
    store.SetString("text", i.ToString(CultureInfo.InvariantCulture));
    store.SetInt("counter", i);
    output.WriteLine(i);
    output.Flush();
}

return 0;
