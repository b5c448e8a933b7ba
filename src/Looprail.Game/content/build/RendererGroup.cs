using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>Keeps a model's other parts shown exactly while its main renderer is, so a gate locks and unlocks as one piece.</summary>
public sealed class RendererGroup : Behaviour
{
    public ShapeRenderer? Main;
    public List<ShapeRenderer> Followers = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnLateUpdate()
    {
        if (Main is null) return;
        var on = Main.Enabled;
        foreach (var r in Followers)
        {
            if (r.Enabled != on) r.Enabled = on;
        }
    }
}
