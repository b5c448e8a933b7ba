using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>Keeps a model's other parts shown exactly while its main renderer is, so a gate locks and unlocks as one piece.</summary>
public sealed class RendererGroup : Behaviour
{
    public ShapeRenderer? Main;
    public List<ShapeRenderer> Followers = new();

    // What the followers were last brought to, and how many there were: the followers are the
    // group's own, so while the main renderer stays as it was they need no second look. A gate
    // changes once per unlock, and is asked every frame.
    private bool _synced;
    private bool _shown;
    private int _followerCount;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnLateUpdate()
    {
        if (Main is null) return;
        var on = Main.Enabled;
        if (_synced && on == _shown && Followers.Count == _followerCount) return;
        for (var i = 0; i < Followers.Count; i++)
        {
            var r = Followers[i];
            if (r.Enabled != on) r.Enabled = on;
        }

        _synced = true;
        _shown = on;
        _followerCount = Followers.Count;
    }
}
