using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace QORV.UI.Currency;

/// <summary>The coins of the coin flight, its direct children; all fly to <see cref="target"/> at once.</summary>
public sealed class MoneyIconGroup : Behaviour
{
    public GameObject? target;
    public List<MoneyIconAnimations> anims = new();

    private bool built;

    protected override void OnActivate()
    {
        if (built) return;
        built = true;
        foreach (var child in Transform.Children)
        {
            var icon = child.GameObject.GetComponent<MoneyIconAnimations>();
            if (icon is null) continue;
            icon.target = target;
            anims.Add(icon);
        }
    }

    public void Init()
    {
        foreach (var icon in anims)
        {
            var go = icon.GameObject;
            go.SetActive(true);
            icon.onComplete.RemoveAllListeners();
            icon.onComplete.AddListener(() =>
            {
                if (target is not null && !Motion.Reduced)
                {
                    Tweens.CompleteTarget(target.Transform);
                    target.Transform.TweenPunchScale(new Vector3(0.9f), 0.2f, 2, 0.5f);
                }

                go.SetActive(false);
            });
        }

        // Overlapping punches can leave the icon a little off its size; settle it once they are over.
        StartRoutine(Helper.InvokeAction(() =>
        {
            if (target is not null) target.Transform.LocalScale = Vector3.One;
        }, 2.5f));
    }
}
