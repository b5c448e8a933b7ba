/*
 * Takes stock of a world after 3,600 frames of the heaviest rail: behaviours by type, physics
 * bodies, tweens, emitters, routines and the commonest parents. It then steps 36,000 more frames
 * and splits the allocated bytes between frames that replaced the stored purse string and quiet
 * ones. Much of the stock is read by reflection from private members, so renaming those breaks
 * this code only at run time.
 */
using System.Reflection;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Simulation;

namespace Looprail.Bench;

public static class Census
{
    public static int Run()
    {
        var folder = HeaviestState.Folder("census");
        HeaviestState.Install();
        var game = new HeadlessGame(1, folder, null, false, [], []);
        for (var i = 0; i < 60 * 60; i++) game.Step();
        var w = game.World;
        // Looks up a private instance field of World by its exact name; a name that no longer
        // matches gives null here and throws on use.
        object F(string n) => typeof(World).GetField(n, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(w)!;
        Console.WriteLine($"objects {w.Objects.Count} behaviours {((System.Collections.IList)F("behaviours")).Count} updaters {((System.Collections.IList)F("updaters")).Count} late {((System.Collections.IList)F("lateUpdaters")).Count} fixed {((System.Collections.IList)F("fixedUpdaters")).Count}");
        Console.WriteLine($"bodies {w.Triggers.BodyCount} volumes {w.Triggers.VolumeCount}");
        foreach (var g in ((IEnumerable<Behaviour>)F("updaters")).GroupBy(b => b.GetType().Name)) Console.WriteLine($"  U {g.Key} {g.Count()} active {g.Count(b => b.IsActiveAndEnabled)}");
        foreach (var g in ((IEnumerable<Behaviour>)F("lateUpdaters")).GroupBy(b => b.GetType().Name)) Console.WriteLine($"  L {g.Key} {g.Count()} active {g.Count(b => b.IsActiveAndEnabled)}");
        var tw = typeof(Looprail.Engine.Tweening.TweenSystem).GetField("tweens", BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as System.Collections.IList;
        Console.WriteLine($"tweens {tw?.Count}");
        Console.WriteLine($"emitters {Looprail.Engine.Effects.ParticleSimulation.Emitters.Count} active {Looprail.Engine.Effects.ParticleSimulation.Emitters.Count(e => e.IsActiveAndEnabled)}");
        Console.WriteLine($"routines {((System.Collections.IList)typeof(World).GetProperty("Routines", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(w)!).Count}");
        foreach (var g in w.Objects.GroupBy(o => o.Transform.Parent?.GameObject.Name ?? "<root>").OrderByDescending(g => g.Count()).Take(15)) Console.WriteLine($"  parent {g.Key}: {g.Count()}");
        var hist = new Dictionary<long, int>();
        var payFrames = 0; var payBytes = 0L; var quietBytes = 0L; var quiet = 0;
        for (var i = 0; i < 36000; i++)
        {
            // Both purse reads stay outside the two counter readings, so only what Step allocates
            // on this thread is charged to the frame.
            var purse = Prefs.GetString("PlayerMoney");
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            // Compares instances, not text: a frame counts as paying once the store returns
            // another string object, which spares comparing long purses.
            var paid = !ReferenceEquals(purse, Prefs.GetString("PlayerMoney"));
            // Only quiet frames that allocated something enter the histogram, so it shows the
            // sizes of stray allocations.
            if (paid) { payFrames++; payBytes += b; } else { quiet++; quietBytes += b; if (b > 0) hist[b] = hist.GetValueOrDefault(b) + 1; }
        }
        // The floor of 1 avoids dividing by zero when no frame paid; the average then prints as 0.
        Console.WriteLine($"pay frames {payFrames} avg {payBytes / Math.Max(1, payFrames)} B; other frames {quiet} total {quietBytes} B");
        foreach (var (k, v) in hist.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {k} B x{v}");
        game.Dispose();
        return 0;
    }
}
