/*
 * Exercises event channels and their listeners, first with plain listeners and then with scene
 * components. A raise walks the listeners from the last registered to the first, and the tests
 * change the list during that walk to fix who is still called. Scene listeners join their channel
 * when their object is switched on and leave when it is switched off, so the tests wire them while
 * inactive. Every call is logged to one list, so order and repeats are checked together.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;
using QORV.GameEvents.Sample.Scripts;
using QORV.GameEvents.Scripts.Events;
using QORV.GameEvents.Scripts.Listeners;
using QORV.GameEvents.Scripts.Listeners.Interface;
using QORV.GameEvents.Scripts.RelayEvents;

namespace Looprail.Game.Tests.Toolkit;

public sealed class GameEventTests : ShellFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the channel and the log start empty every
    /// time.
    /// </summary>
    private readonly IntEvent channel = new();
    private readonly List<string> calls = new();

    /// <summary>
    /// Logs the call before running the optional action, so a listener that removes itself still
    /// shows that it was reached.
    /// </summary>
    private sealed class Ear(string name, List<string> calls, Action<Ear>? during = null) : IGameEventListener<int>
    {
        public void OnEventRaised(int item)
        {
            calls.Add($"{name}{item}");
            during?.Invoke(this);
        }
    }

    [Fact]
    public void Listeners_hear_the_value_last_registered_first_and_each_only_once()
    {
        var a = new Ear("A", calls);
        channel.RegisterListener(a);
        channel.RegisterListener(new Ear("B", calls));
        channel.RegisterListener(new Ear("C", calls));
        // The second registration is ignored and does not move A to the front: it is still called
        // last, and once.
        channel.RegisterListener(a);
        channel.Raise(7);
        Assert.Equal(["C7", "B7", "A7"], calls);
    }

    [Fact]
    public void A_listener_that_leaves_during_a_raise_is_not_called_twice_and_the_others_are_all_called()
    {
        var a = new Ear("A", calls);
        channel.RegisterListener(a);
        // B and C remove themselves in the middle of the walk. That must neither skip A nor call
        // anyone twice, and the second raise reaches A alone.
        channel.RegisterListener(new Ear("B", calls, self => channel.UnregisterListener(self)));
        channel.RegisterListener(new Ear("C", calls, self => channel.UnregisterListener(self)));
        channel.Raise(1);
        channel.Raise(2);
        Assert.Equal(["C1", "B1", "A1", "A2"], calls);
    }

    [Fact]
    public void A_listener_switched_off_by_another_during_a_raise_is_not_called_and_nothing_runs_past_the_end()
    {
        var a = new Ear("A", calls);
        var b = new Ear("B", calls);
        channel.RegisterListener(a);
        channel.RegisterListener(b);
        // C runs before B and A, so both are gone by the time their turns would come, and the walk
        // has to cope with a list that is now shorter than its next index.
        channel.RegisterListener(new Ear("C", calls, _ =>
        {
            channel.UnregisterListener(a);
            channel.UnregisterListener(b);
        }));
        // A listener added during a raise waits for the next one. Raise 3 logs no "late"; raise 4
        // calls it first, being the newest, while the second one that D adds then stays silent.
        channel.RegisterListener(new Ear("D", calls, self => channel.RegisterListener(new Ear("late", calls))));
        channel.Raise(3);
        Assert.Equal(["D3", "C3"], calls);
        channel.Raise(4);
        Assert.Equal(["D3", "C3", "late4", "D4", "C4"], calls);
    }

    [Fact]
    public void Scene_listeners_hear_while_active_and_one_without_a_channel_or_a_response_is_harmless()
    {
        var go = new GameObject("Ear");
        go.SetActive(false);
        var listener = go.AddComponent<IntListener>();
        listener.gameEvent = channel;
        listener.unityEventResponse = new RelayIntEvent();
        listener.unityEventResponse.AddListener(v => calls.Add($"heard{v}"));
        // This one has a channel but no response and the next has neither. Switching them on and
        // raising must not throw, and the fixture rethrows hook faults, so an error there would
        // fail the test.
        var silent = go.AddComponent<IntListener>();
        silent.gameEvent = channel;
        var deaf = go.AddComponent<IntListener>();
        go.SetActive(true);

        channel.Raise(5);
        go.SetActive(false);
        channel.Raise(6);
        Assert.Equal(["heard5"], calls);
        // Switching the object off took both wired listeners out of the channel, not just the one
        // that responds.
        Assert.Empty(channel.Listeners);
        Assert.Null(deaf.OnRelayEventResponse);
    }

    [Fact]
    public void The_sample_counts_space_presses_and_shows_the_int_and_the_transform_name()
    {
        var space = new VoidEvent();
        var e = new IntEvent();
        var t = new TransformEvent();
        var shown = Ui("Count");
        // Wired while off, as a scene is authored: listeners join their channels when switched on.
        shown.SetActive(false);
        var text = shown.AddComponent<Text>();
        var display = shown.AddComponent<TestText>();
        var onVoid = shown.AddComponent<VoidListener>();
        onVoid.gameEvent = space;
        onVoid.unityEventResponse = new RelayVoidEvent();
        // The void channel's value carries nothing, so it is dropped and the display keeps its own
        // count.
        onVoid.unityEventResponse.AddListener(_ => display.OnVoidEvent());
        var onInt = shown.AddComponent<IntListener>();
        onInt.gameEvent = e;
        onInt.unityEventResponse = new RelayIntEvent();
        onInt.unityEventResponse.AddListener(display.OnIntEvent);
        var onTransform = shown.AddComponent<TransformListener>();
        onTransform.gameEvent = t;
        onTransform.unityEventResponse = new RelayTransformEvent();
        onTransform.unityEventResponse.AddListener(display.OnTransformEvent);
        shown.SetActive(true);
        var raiser = Make<SampleEventRaiser>("Raiser");
        raiser.onPressedSpace = space;
        raiser.onPressedE = e;
        raiser.intEventValue = 42;
        raiser.onPressedT = t;
        raiser.transformValue = new GameObject("Rocket").Transform;

        var seen = new List<string>();
        foreach (var key in new[] { Key.Space, Key.Space, Key.Space, Key.E, Key.T })
        {
            // Key down and key up each get their own frame, so three passes with Space make three
            // separate presses and count 1, 2, 3.
            Pointer.FeedKey(key, true);
            host.Step();
            Pointer.FeedKey(key, false);
            host.Step();
            seen.Add(text.Value);
        }

        // All three channels write to the same text, so each key replaces what the last one
        // showed: the count, then the raiser's int, then the name of its transform's object.
        Assert.Equal(["1", "2", "3", "42", "Rocket"], seen);
    }
}
