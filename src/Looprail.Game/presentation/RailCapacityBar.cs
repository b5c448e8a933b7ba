using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.UI.InGame;

/// <summary>
/// Shows how full the rail is: the in-game fill bar runs to the carts on the rail (and waiting
/// for it) out of the rail's room, and the caption says the numbers. A full rail means the next
/// rail is worth buying, so the caption pops when the bar fills.
/// </summary>
public sealed class RailCapacityBar : Behaviour
{
    private const float FillTime = 0.35f;

    public FillBar? bar;
    public Text? caption;

    private int _shownCount = -1;
    private int _shownRoom = -1;

    protected override void OnStart()
    {
        if (bar is not null) bar.OnComplete = PopCaption;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnUpdate()
    {
        if (bar is null) return;
        var room = RouterManager.Instance?.GetCurrentRail()?.MaxCartCout ?? 0;
        var count = CartManager.Instance?.totalCartCount ?? 0;
        if (room == _shownRoom && count == _shownCount) return;
        if (room != _shownRoom) bar.SetupFillBar(room);
        _shownRoom = room;
        _shownCount = count;
        bar.SetFillBar(count, FillTime);
        if (caption is not null) caption.Value = string.Create(CultureInfo.InvariantCulture, $"CARTS {count} / {room}");
    }

    private void PopCaption()
    {
        if (caption is null || Motion.Reduced) return;
        var id = caption.InstanceId;
        Tweens.Complete(id, withCallbacks: false);
        caption.Transform.TweenPunchScale(new Vector3(0.25f), 0.4f, vibrato: 4).SetId(id);
    }
}
