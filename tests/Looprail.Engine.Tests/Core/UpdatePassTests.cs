using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Core;

/// <summary>
/// The update and late-update passes walk a copy of who has those hooks, kept from frame to
/// frame: it must follow every change to the lists, and one failing hook must not stop the rest.
/// </summary>
public sealed class UpdatePassTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly List<string> journal = new();

    public UpdatePassTests()
    {
        ExceptionPolicy.Rethrow = false;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    private sealed class Hooked : Behaviour
    {
        public string Label = "";
        public List<string> Journal = null!;
        public Action? OnEachUpdate;
        public bool Throws;

        protected internal override void OnUpdate()
        {
            Journal.Add($"{Label}:update");
            OnEachUpdate?.Invoke();
            if (Throws) throw new InvalidOperationException($"{Label} fails to update");
        }

        protected internal override void OnLateUpdate()
        {
            Journal.Add($"{Label}:late");
            if (Throws) throw new InvalidOperationException($"{Label} fails to late-update");
        }
    }

    private Hooked Make(string label, bool throws = false)
    {
        var h = new GameObject(label).AddComponent<Hooked>();
        h.Label = label;
        h.Journal = journal;
        h.Throws = throws;
        return h;
    }

    private string[] Frame()
    {
        journal.Clear();
        host.Step();
        return journal.ToArray();
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_pass_goes_on_after_it_every_frame()
    {
        Make("a");
        Make("b", throws: true);
        Make("c");
        for (var frame = 0; frame < 3; frame++)
            Assert.Equal(["a:update", "b:update", "c:update", "a:late", "b:late", "c:late"], Frame());
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("b fails to update")));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("b fails to late-update")));
    }

    [Fact]
    public void The_kept_copy_follows_additions_and_destructions_made_during_a_pass()
    {
        var a = Make("a");
        var b = Make("b");
        Frame();

        // Added during the update pass: not walked in this frame's passes, as it has not started.
        Hooked? added = null;
        a.OnEachUpdate = () => added ??= Make("added");
        Assert.Equal(["a:update", "b:update", "a:late", "b:late"], Frame());
        a.OnEachUpdate = null;
        Assert.Equal(["a:update", "b:update", "added:update", "a:late", "b:late", "added:late"], Frame());

        // Destroyed at once during a pass: skipped from then on, and gone from the copy after.
        a.OnEachUpdate = () => host.World.DestroyImmediate(b.GameObject);
        Assert.Equal(["a:update", "added:update", "a:late", "added:late"], Frame());
        a.OnEachUpdate = null;
        Assert.Equal(["a:update", "added:update", "a:late", "added:late"], Frame());

        // Destroyed at the end of the frame: still walked in it.
        host.World.Destroy(added!.GameObject);
        Assert.Equal(["a:update", "added:update", "a:late", "added:late"], Frame());
        Assert.Equal(["a:update", "a:late"], Frame());

        // A disabled one stays in the copy but is not called; enabled again, it is.
        a.Enabled = false;
        Assert.Empty(Frame());
        a.Enabled = true;
        Assert.Equal(["a:update", "a:late"], Frame());
    }
}
