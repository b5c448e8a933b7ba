/*
 * Exercises a chain of collectible items that trails behind an anchor transform. The constructor
 * builds the handler with an upward direction and a template for its items, then steps one frame
 * so that each test begins with a running, empty chain. Tests add items through Fill or directly,
 * advance the host's clock, and read the handler's list. The updates counter is fed by the
 * handler's list callback, so a test that counts changes has to reset it after filling.
 */
using System.Numerics;
using Looprail.Engine.Core;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public sealed class StackFollowerTests : ShellFixture
{
    private readonly CollectibleStackHandler stack;
    private readonly Transform anchor;
    private int updates;

    public StackFollowerTests()
    {
        anchor = new GameObject("Anchor").Transform;
        var go = new GameObject("Stack");
        // The handler is added and filled in while its object is inactive, so activation comes
        // only once the anchor, direction and item template are set.
        go.SetActive(false);
        stack = go.AddComponent<CollectibleStackHandler>();
        stack.initTransform = anchor;
        stack.CollectWay = CollectWay.up;
        stack.stackObject = new Template("Item", () =>
        {
            var item = new GameObject("Item");
            var model = new GameObject("Model", item.Transform);
            item.AddComponent<StackObject>().modelHolder = model.Transform;
            return item;
        });
        stack.OnStackListUpdated = () => updates++;
        go.SetActive(true);
        host.Step();
    }

    private void Fill(int count)
    {
        stack.AddCollectableAsync(count);
        // Items arrive one interval apart, so the wait grows with the count; the extra 0.1 s
        // covers frame rounding.
        host.RunSeconds(CollectibleStackHandler.AddInterval * count + 0.1f);
        Assert.Equal(count, stack.stackList.Count);
    }

    [Fact]
    public void A_still_anchor_brings_the_chain_to_rest_one_spacing_apart_along_its_way()
    {
        anchor.Position = new Vector3(2f, 0f, 0f);
        Fill(3);
        host.RunSeconds(5f);
        var heights = stack.stackList.Select(s => MathF.Round(s.Transform.Position.Y, 3)).ToArray();
        Assert.Equal([0f, 1.2f, 2.4f], heights);
        Assert.All(stack.stackList, s => Assert.Equal(2f, s.Transform.Position.X, 3));
        Assert.Equal([0, 1, 2], stack.stackList.Select(s => s.stackIndex));
    }

    [Fact]
    public void Items_arrive_every_eighty_real_milliseconds_even_while_the_game_is_paused()
    {
        // With game time stopped, items can arrive only if the handler counts real time.
        Time.TimeScale = 0f;
        stack.AddCollectableAsync(5);
        var counts = new List<int>();
        for (var i = 0; i < 21; i++)
        {
            // Sampled before the step, so counts[i] is the state after i frames. counts[0] is 1
            // because the first item is added within the call itself; counts[18] is at 0.30 s,
            // before the fifth item is due at 0.32 s.
            counts.Add(stack.stackList.Count);
            host.Step();
        }

        Assert.Equal(1, counts[0]);
        Assert.Equal(5, counts[20]); // 0.32 s after the first one
        Assert.Equal(4, counts[18]);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_new_add_stops_the_one_running_and_keeps_what_was_added()
    {
        stack.AddCollectableAsync(10);
        host.RunSeconds(0.17f);
        // Read rather than assumed, so the test holds whatever number arrived in 0.17 s. If the
        // first add kept running, the final count would exceed before + 2.
        var before = stack.stackList.Count;
        stack.AddCollectableAsync(2);
        host.RunSeconds(1f);
        Assert.Equal(before + 2, stack.stackList.Count);
    }

    [Fact]
    public void The_ripple_starts_at_the_top_and_reaches_the_bottom_of_four_after_a_fifth_of_a_second()
    {
        Fill(4);
        stack.PlayMexicanWave();
        var started = new float?[4];
        for (var f = 0; f < 30; f++)
        {
            host.Step();
            for (var i = 0; i < 4; i++)
            {
                // Records only the first frame in which an item's model grows past its normal
                // size.
                if (started[i] is null && stack.stackList[i].modelHolder!.LocalScale.X > 1f) started[i] = (f + 1) / 60f;
            }
        }

        Assert.Equal(1f / 60f, started[3]!.Value, 3);
        Assert.InRange(started[0]!.Value, 0.2f, 0.2f + 2f / 60f);
        Assert.True(started[2] < started[1] && started[1] < started[0]);
    }

    [Fact]
    public void Removing_a_tail_returns_the_items_left_in_the_scene_and_renumbers_once_per_item()
    {
        Fill(5);
        // Fill has already raised the callback, so the count restarts here. Cutting five items at
        // index 2 removes indices 2, 3 and 4, hence three updates.
        updates = 0;
        var left = stack.RemoveAtFromGivenIndexOfList(2);
        Assert.Equal(3, updates);
        Assert.Equal(2, stack.stackList.Count);
        Assert.Equal(3, left.Count);
        Assert.All(left, s => Assert.False(s.IsDestroyed));
        host.RunSeconds(1f);
        Assert.All(left, s => Assert.False(s.GameObject.IsDestroyed));
    }

    [Fact]
    public void Removing_the_last_item_destroys_it_and_indices_outside_the_chain_are_refused()
    {
        Fill(2);
        var last = stack.stackList[1];
        // Unlike a longer tail, a cut at the last index returns nothing and destroys the item.
        Assert.Empty(stack.RemoveAtFromGivenIndexOfList(1));
        host.Step();
        Assert.True(last.GameObject.IsDestroyed);
        Assert.Empty(stack.RemoveAtFromGivenIndexOfList(5));
        Assert.Empty(stack.RemoveAtFromGivenIndexOfList(-1));
        Assert.False(stack.RemoveAtGivenIndexOfList(1));
        Assert.True(stack.RemoveAtGivenIndexOfList(0));
        Assert.Empty(stack.stackList);
    }

    [Fact]
    public void An_empty_chain_ends_at_its_anchor()
    {
        anchor.Position = new Vector3(3f, 4f, 5f);
        Assert.Equal(anchor.Position, stack.LastCollectablePos);
    }
}
