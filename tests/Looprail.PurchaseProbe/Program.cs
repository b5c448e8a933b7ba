using System.Globalization;
using System.Text.Json;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Storage;
using Looprail.Game;
using Looprail.PurchaseProbe;

// Plays a fixed run of purchases of every kind against a real store file, headless and
// repeatable, and prints the whole store before and after each one. Given a count it kills
// itself at that store operation, so whoever opens the file after can tell a purchase that is
// whole or absent from one that is torn.
if (args.Length != 3 || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var killAt))
{
    Console.Error.WriteLine("usage: PurchaseProbe <dbpath> <datadir> <kill-at-operation, 0 for none>");
    return 2;
}

Log.AddSink(new StderrLogSink());
using var file = SqliteKeyValueStore.Open(args[0]);
if (!file.IsPersistent) return 1;
var store = new KillSwitchStore(file, killAt);
Prefs.Store = store;

// A save a few minutes into the game: four carts, money for everything.
using (Prefs.Transaction())
{
    Prefs.SetInt("HasInitMoney", 1);
    Prefs.SetString("PlayerMoney", "1000000000000");
    Prefs.SetInt("Map1_lv0currentCart", 4);
    Prefs.SetInt("TutorialLv", 0);
}

Screen.Width = 540;
Screen.Height = 960;
using var host = new EngineHost(3);
GameBoot.Start(host, args[1]);
host.RunSeconds(6f);

var output = Console.Out;
void Purchase(string name, Action buy)
{
    output.WriteLine($"begin {name} {store.Operations + 1} {State()}");
    output.Flush();
    buy();
    output.WriteLine($"end {name} {store.Operations + 1} {State()}");
    output.Flush();
}

string State() => JsonSerializer.Serialize(Prefs.Store.Snapshot().ToDictionary(p => p.Key, p => p.Value));

var bar = UpgradeManager.Instance!;
void Rewarded(UpgradeButton button) => button.GiveRewarded(RWCallback.Success, button._buttonKey, true);

Purchase("cart", () => bar.RoleButton!.currencyButton!.OnClick.Invoke());
host.RunSeconds(1f);
Purchase("income", () => bar.IncomeButton!.currencyButton!.OnClick.Invoke());
host.RunSeconds(1f);
Purchase("merge", () => bar.MergeButton!.currencyButton!.OnClick.Invoke());
host.RunSeconds(0.5f);
Purchase("cart during merge", () => bar.RoleButton!.currencyButton!.OnClick.Invoke());
host.RunSeconds(0.5f);
Purchase("granted cart", () => Rewarded(bar.RoleButton!));
host.RunSeconds(1.5f);
Purchase("rail while the merged cart flies", () => bar.RouterButton!.currencyButton!.OnClick.Invoke());
host.RunSeconds(3f);
Purchase("granted income", () => Rewarded(bar.IncomeButton!));
host.RunSeconds(1f);
Purchase("map unlock", () => bar.NextMapButton!.OnClick());
host.RunSeconds(2f);
Purchase("map switch back", () => bar.PrevMapButton!.OnClick());
host.RunSeconds(1f);
output.WriteLine("done");
return 0;
