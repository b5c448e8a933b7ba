using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>
/// What the kept picture of the still scenery holds, frame by frame: only what has stood still,
/// never out of drawing order, and painted again whenever something in it is no longer so.
/// </summary>
public sealed class KeptSceneryTests : IDisposable
{
    private static readonly ViewKey View = new(new Vector3(0f, 10f, 0f), Quaternion.Identity, 40f, 0.1f, 100f, new PixelRect(0, 0, 540, 960), 540, 960, Color.White);

    private readonly EngineHost host = new();
    private readonly ShapeBatcher batcher = new();
    private readonly SceneryKeeper keeper = new();
    private readonly List<BuiltTube> noTubes = new();

    public void Dispose() => host.Dispose();

    // Enough boxes (24 vertices each) for scenery that has come to rest to be worth a repaint by itself.
    private const int Scenery = 100;

    private static (GameObject Root, ShapeRenderer[] Parts) Thing(string name, int parts = Scenery)
    {
        var root = new GameObject(name);
        var shapes = Enumerable.Range(0, parts).Select(i =>
        {
            var go = new GameObject($"{name}{i}", root.Transform);
            go.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            return go.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box });
        }).ToArray();
        return (root, shapes);
    }

    /// <summary>One frame of the world: the shapes visited, then the keeper's look at it.</summary>
    private (bool Used, bool Repaint) Frame(IEnumerable<ShapeRenderer> shown, ViewKey? view = null)
    {
        batcher.BeginFrame();
        foreach (var s in shown) batcher.Visit(s);
        batcher.EndFrame();
        var used = keeper.Track(view ?? View, batcher.Batches, noTubes, out var repaint);
        return (used, repaint);
    }

    private int Frames(IEnumerable<ShapeRenderer> shown, int count, Action? each = null)
    {
        var repaints = 0;
        for (var i = 0; i < count; i++)
        {
            each?.Invoke();
            if (Frame(shown).Repaint) repaints++;
        }

        return repaints;
    }

    private IEnumerable<BatchMember> Members(GameObject root) => batcher.Batches.Single(b => b.Root == root.Transform).Chunks.SelectMany(c => c.Members);

    // The view has to be seen still once before anything is kept.
    private void Settle(IEnumerable<ShapeRenderer> shown) => Frames(shown, Stillness.SettleFrames + 3);

    [Fact]
    public void Still_scenery_is_kept_once_it_has_settled_and_then_costs_no_repaint()
    {
        var (ground, parts) = Thing("ground");
        // The first frame is a view never seen before; the next paints an empty picture, and the
        // scenery joins once it has been still long enough.
        Assert.Equal((false, false), Frame(parts));
        Assert.Equal(2, Frames(parts, Stillness.SettleFrames + 2));
        Assert.All(Members(ground), m => Assert.True(m.Still.Kept));
        Assert.Equal(0, Frames(parts, 200));
        Assert.Equal(2, keeper.Repaints);
    }

    [Fact]
    public void A_turning_view_draws_everything_and_the_first_still_frame_after_it_paints_again()
    {
        var (_, parts) = Thing("ground");
        Settle(parts);
        var turned = View with { Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0f, 0f) };

        Assert.False(Frame(parts, turned).Used);
        Assert.False(Frame(parts, View).Used);
        Assert.Equal((true, true), Frame(parts, View));
        Assert.Equal((true, false), Frame(parts, View));
    }

    [Fact]
    public void A_kept_shape_that_moves_repaints_the_picture_without_it_and_waits_longer_to_come_back()
    {
        var (ground, parts) = Thing("ground");
        Settle(parts);
        var cloth = parts[1].Transform;

        // A wobble of a few frames: one repaint, at its first frame.
        var wobble = 0;
        Assert.Equal(1, Frames(parts, 10, () => cloth.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, ++wobble * 0.1f)));
        var members = Members(ground).ToList();
        Assert.False(members[1].Still.Kept);
        Assert.True(members[0].Still.Kept && members[2].Still.Kept);

        // Too small to be worth a repaint by itself, it comes back with the next one, but only
        // once it has been still 32 times as long as at first.
        var quiet = Stillness.SettleFrames * 32;
        Assert.Equal(0, Frames(parts, quiet - 20));
        Assert.True(Frame(parts.Where((_, i) => i != 5)).Repaint);
        Assert.False(members[1].Still.Kept);
        Frames(parts, 30);
        Assert.True(Frame(parts.Where((_, i) => i != 6)).Repaint);
        Assert.True(members[1].Still.Kept);
    }

    [Fact]
    public void Parts_made_alike_leave_the_picture_with_the_first_of_them_that_moves()
    {
        // A rail with ground under it and five flags, each a pole with a cloth (the same names in each).
        var (rail, ground) = Thing("rail");
        var cloths = new List<ShapeRenderer>();
        var poles = new List<ShapeRenderer>();
        for (var f = 0; f < 5; f++)
        {
            var flag = new GameObject($"Flag{f}", rail.Transform);
            flag.Transform.LocalPosition = new Vector3(f * 10f, 2f, 0f);
            var pole = new GameObject("Pole", flag.Transform);
            poles.Add(pole.AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder }));
            var cloth = new GameObject("Cloth", pole.Transform);
            cloths.Add(cloth.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box }));
        }

        var all = ground.Concat(poles).Concat(cloths).ToArray();
        Settle(all);
        bool Kept(ShapeRenderer r) => Members(rail).Single(m => m.Renderer == r).Still.Kept;
        Assert.All(cloths, c => Assert.True(Kept(c)));

        // The first cart to pass sets one cloth wobbling: one repaint, and every cloth goes with it.
        var turn = 0;
        Assert.Equal(1, Frames(all, 10, () => cloths[0].Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, ++turn * 0.1f)));
        Assert.All(cloths, c => Assert.False(Kept(c)));
        Assert.All(poles.Concat(ground), p => Assert.True(Kept(p)));

        // The carts reaching the other flags later cost nothing more.
        for (var f = 1; f < 5; f++)
        {
            var cloth = cloths[f].Transform;
            Assert.Equal(0, Frames(all, 10, () => cloth.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, ++turn * 0.1f)));
        }
    }

    [Fact]
    public void A_shape_hidden_or_recoloured_is_no_longer_what_the_picture_shows()
    {
        var (ground, parts) = Thing("ground");
        Settle(parts);
        var most = parts.Skip(1).ToArray();

        Assert.True(Frame(most).Repaint);
        Assert.False(Members(ground).First().Still.Kept);
        Assert.Equal(0, Frames(most, 3));

        parts[1].Color = new Color(1f, 0f, 0f);
        Assert.True(Frame(most).Repaint);
        Assert.False(Members(ground).ElementAt(1).Still.Kept);
        Assert.True(Members(ground).ElementAt(2).Still.Kept);
    }

    [Fact]
    public void Nothing_drawn_after_something_moving_is_kept_and_what_cannot_join_is_not_waited_for()
    {
        // Drawn in this order: a cart riding, then scenery made after it (a new rail).
        var (cart, wheels) = Thing("cart", 2);
        var (rail, sleepers) = Thing("rail");
        var all = wheels.Concat(sleepers).ToArray();
        var x = 0f;

        var repaints = Frames(all, 300, () => cart.Transform.LocalPosition = new Vector3(x += 0.1f, 0f, 0f));

        Assert.All(Members(rail), m => Assert.False(m.Still.Kept));
        Assert.All(Members(cart), m => Assert.False(m.Still.Kept));
        // Only the second frame's empty picture: the settled rail is not waited for, as it cannot join.
        Assert.Equal(1, repaints);
    }

    [Fact]
    public void A_new_level_of_detail_repaints_but_does_not_count_against_the_shapes()
    {
        var (ground, parts) = Thing("ground");
        Settle(parts);

        batcher.BeginFrame(100f);
        foreach (var s in parts) batcher.Visit(s);
        batcher.EndFrame();
        Assert.True(keeper.Track(View, batcher.Batches, noTubes, out var repaint) && repaint);

        // Back in after the first wait, not 32 times that.
        Assert.Equal(1, Frames(parts, Stillness.SettleFrames + 3));
        Assert.All(Members(ground), m => Assert.True(m.Still.Kept));
    }

    [Fact]
    public void A_cart_waiting_shrunk_to_nothing_is_not_kept_so_setting_off_costs_no_repaint()
    {
        var (ground, parts) = Thing("ground");
        var (cart, body) = Thing("cart", 1);
        cart.Transform.LocalScale = Vector3.Zero;
        var all = parts.Concat(body).ToArray();
        Settle(all);
        Assert.False(Members(cart).Single().Still.Kept);

        cart.Transform.LocalScale = Vector3.One;
        Assert.False(Frame(all).Repaint);
        Assert.All(Members(ground), m => Assert.True(m.Still.Kept));
    }

    [Fact]
    public void A_plan_for_one_pass_never_reaches_across_a_member_the_other_pass_draws()
    {
        var (ground, parts) = Thing("ground", 3);
        Frame(parts);
        var chunk = batcher.Batches.Single().Chunks.Single();
        var members = chunk.Members;
        members[0].Still.Kept = members[2].Still.Kept = true;
        var look = new ViewVolume(Matrix4x4.CreateLookAt(new Vector3(2f, 0f, 20f), new Vector3(2f, 0f, 0f), Vector3.UnitY), MathF.Tan(MathF.PI / 6f), 1f, 0.1f, 100f);
        const int box = 36;

        // However wide a gap runs may be joined across, the middle box is left to its own pass.
        Assert.Equal(2, chunk.Plan(look, ground.Transform.LocalToWorld, 10_000, ScenePass.Kept));
        Assert.Equal([new IndexRun(0, box), new IndexRun(2 * box, box)], chunk.Runs);
        Assert.Equal(1, chunk.Plan(look, ground.Transform.LocalToWorld, 10_000, ScenePass.Moving));
        Assert.Equal([new IndexRun(box, box)], chunk.Runs);
        Assert.Equal(3, chunk.Plan(look, ground.Transform.LocalToWorld, 10_000));
        Assert.Equal([new IndexRun(0, 3 * box)], chunk.Runs);
    }

    [Fact]
    public void Every_depth_step_read_back_goes_back_as_a_float_that_is_stored_as_that_same_step()
    {
        // GL stores depth z as the nearest step to z·(2²⁴−1); the plain quotient misses some.
        const float steps = 16777215f;
        var samples = Enumerable.Range(0, 1 << 14).Select(i => (uint)(i * 1021L % (1 << 24))).Concat([0u, 1u, (1u << 23) - 1, 1u << 23, (1u << 24) - 2, (1u << 24) - 1]);
        var missed = samples.Where(s => MathF.Round(KeptPicture.DepthOf(s) * steps, MidpointRounding.ToEven) != s).ToList();
        Assert.Empty(missed);
    }

    [Theory]
    [InlineData(null, "On")]
    [InlineData("", "On")]
    [InlineData("off", "Off")]
    [InlineData(" OFF ", "Off")]
    [InlineData("0", "Off")]
    [InlineData("check", "Check")]
    [InlineData("anything", "On")]
    public void The_switch_reads_off_and_check_and_leaves_anything_else_on(string? value, string mode)
        => Assert.Equal(mode, KeptSceneryModes.Parse(value).ToString());
}
