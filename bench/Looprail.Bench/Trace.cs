/*
 * Plays a scripted run and folds each frame's cart poses, cart flags and purse text into one
 * running hash, printed every 1,800 frames. Comparing the printed lines of two runs shows within
 * which stretch they first diverged, since the hash is never reset.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Simulation;

namespace Looprail.Bench;

public static class Trace
{
    public static int Run(string scriptDir, int seconds, bool fresh)
    {
        var folder = HeaviestState.Folder("trace");
        if (fresh)
        {
            Prefs.Store = new MemoryKeyValueStore();
        }
        else
        {
            // Install returns the store it has just made current, so this purse is in place before
            // the game is built.
            HeaviestState.Install().SetString("PlayerMoney", new string('7', 1000));
        }

        var events = Script.Load(Path.Combine(scriptDir, fresh ? "fresh.script.txt" : "heavy.script.txt"));
        var game = new HeadlessGame(11, folder, null, false, events, []);
        ulong h = 1469598103934665603UL;
        // The multiply after each xor makes order count: the same values mixed in another
        // sequence, such as carts listed differently, give another hash. The product is meant to
        // wrap at 64 bits.
        void Mix(int v) { h ^= (uint)v; h *= 1099511628211UL; }
        var frames = seconds * 60;
        var carts = new List<Cart>();
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            carts.Clear();
            foreach (var go in game.World.Objects) { var c = go.GetComponent<Cart>(); if (c is not null) carts.Add(c); }
            foreach (var c in carts)
            {
                var p = c.Transform.Position; var q = c.Transform.Rotation;
                // Raw float bits are mixed, so even a last-bit difference in a position changes
                // the hash.
                Mix(BitConverter.SingleToInt32Bits(p.X)); Mix(BitConverter.SingleToInt32Bits(p.Y)); Mix(BitConverter.SingleToInt32Bits(p.Z));
                Mix(BitConverter.SingleToInt32Bits(q.X)); Mix(BitConverter.SingleToInt32Bits(q.Y)); Mix(BitConverter.SingleToInt32Bits(q.Z)); Mix(BitConverter.SingleToInt32Bits(q.W));
                Mix(c.IsActive ? 1 : 0); Mix(c.IsOnPathEndAni ? 1 : 0);
            }
            foreach (var ch in Prefs.GetString("PlayerMoney")) Mix(ch);
            // The first line comes at i = 1799, labelled 30 s.
            if ((i + 1) % 1800 == 0) Console.WriteLine($"{(i + 1) / 60,5} s {h:x16} carts {carts.Count} money {Prefs.GetString("PlayerMoney").Length}");
        }
        game.Dispose();
        return 0;
    }
}
