/*
 * Checks that an EventTrigger passes each pointer event to the entries registered for its type, in
 * list order, by logging what the callbacks receive during simulated taps and presses.
 */
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class EventTriggerTests : UiFixture
{
    [Fact]
    public void Pointer_events_on_the_object_reach_every_entry_of_their_type()
    {
        var image = MakeImage("pad", Canvas.Transform, 100, 100, 200, 200);
        var trigger = image.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        var down = new EventTrigger.Entry { EventId = EventTriggerType.PointerDown };
        down.Callback.AddListener(_ => log.Add("down"));
        var up = new EventTrigger.Entry { EventId = EventTriggerType.PointerUp };
        up.Callback.AddListener(_ => log.Add("up"));
        var click = new EventTrigger.Entry { EventId = EventTriggerType.PointerClick };
        click.Callback.AddListener(e => log.Add($"click {e.CanvasPosition.X:0}"));
        // A second entry for the same type, added last, shows that the search goes on past the
        // first match and past entries of other types.
        var second = new EventTrigger.Entry { EventId = EventTriggerType.PointerDown };
        second.Callback.AddListener(_ => log.Add("down again"));
        trigger.Triggers.AddRange([down, up, click, second]);

        Tap(150, 150);
        Press(150, 150);
        Release(500, 500); // released away: up, no click
        // On a tap, up comes before click. The second release happens off the pad, yet the pad
        // still gets its up because the press began there.
        Assert.Equal(["down", "down again", "up", "click 150", "down", "down again", "up"], log);
    }
}
