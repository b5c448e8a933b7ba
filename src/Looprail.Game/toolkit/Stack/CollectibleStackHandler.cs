using System.Collections;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Routines;
using Looprail.Engine.Tweening;

namespace QORV.Utilities;

/// <summary>
/// Keeps a chain of collected items trailing behind an anchor: the first follows the anchor, each
/// further one the item before it, <see cref="distance"/> apart along <see cref="CollectWay"/>,
/// smoothly, in fixed steps. Items arrive one every 0.08 real seconds and can ripple top-down.
/// </summary>
public sealed class CollectibleStackHandler : Behaviour
{
    public const float AddInterval = 0.08f;

    public List<StackObject> stackList = new();
    public bool isMexicanWaveOn;
    public Transform? initTransform;
    public float smoothSpeed = 10f;
    public Template? stackObject;
    public CollectWay CollectWay;
    public float mexicanWaveDelayRate = 15f;
    public Vector3 wayVector;
    public float distance = 1.2f;
    public Action? OnStackListUpdated;

    private Routine? _addRoutine;

    /// <summary>Where the last item is; the anchor when the chain is empty.</summary>
    public Vector3 LastCollectablePos => stackList.Count > 0 ? stackList[^1].Transform.Position : AnchorPosition;

    private Vector3 AnchorPosition => initTransform.Exists() ? initTransform.Position : Transform.Position;

    protected override void OnCreate() => wayVector = CollectWay switch
    {
        CollectWay.up => Vector3.UnitY,
        CollectWay.back => -Vector3.UnitZ,
        CollectWay.forward => Vector3.UnitZ,
        CollectWay.left => -Vector3.UnitX,
        CollectWay.right => Vector3.UnitX,
        _ => Vector3.Zero,
    };

    public void AddCollectableAsync(int amount)
    {
        StopRoutine(_addRoutine);
        _addRoutine = StartRoutine(AddRoutine(amount));
    }

    /// <summary>Removes and destroys the item at <paramref name="index"/>; an index outside the chain is refused (false).</summary>
    public bool RemoveAtGivenIndexOfList(int index)
    {
        if (!InRange(index)) return false;
        var item = stackList[index];
        Tweens.Kill(item.InstanceId);
        Tweens.KillTarget(item.Transform);
        stackList.RemoveAt(index);
        item.Pop();
        Renumber();
        return true;
    }

    /// <summary>
    /// Takes the items from <paramref name="index"/> to the end out of the chain. The last item
    /// alone is destroyed; a longer tail stays in the scene where it is, no longer followed, and is
    /// returned so the caller can use or remove it. An index outside the chain is refused (empty).
    /// </summary>
    public List<StackObject> RemoveAtFromGivenIndexOfList(int index)
    {
        StopRoutine(_addRoutine);
        _addRoutine = null;
        var left = new List<StackObject>();
        if (!InRange(index)) return left;
        if (index == stackList.Count - 1)
        {
            RemoveAtGivenIndexOfList(index);
            return left;
        }

        for (var i = stackList.Count - 1; i >= index; i--)
        {
            left.Add(stackList[i]);
            stackList.RemoveAt(i);
            Renumber();
        }

        left.Reverse();
        return left;
    }

    /// <summary>From the top of the stack down, each item a little later than the one above it.</summary>
    public void PlayMexicanWave()
    {
        var count = stackList.Count;
        for (var i = 0; i < count; i++) stackList[count - 1 - i].CollectAnimation(i / mexicanWaveDelayRate);
    }

    protected override void OnFixedUpdate()
    {
        var t = Math.Clamp(smoothSpeed * Time.FixedDeltaTime, 0f, 1f);
        var anchorPosition = AnchorPosition;
        var anchorRotation = initTransform.Exists() ? initTransform.Rotation : Transform.Rotation;
        for (var j = 0; j < stackList.Count; j++)
        {
            var item = stackList[j].Transform;
            Vector3 targetPosition;
            Quaternion targetRotation;
            if (j == 0)
            {
                targetPosition = anchorPosition;
                targetRotation = anchorRotation;
            }
            else
            {
                // The item before has already moved this step: the chain trails behind it.
                var before = stackList[j - 1].Transform;
                targetPosition = before.Position + wayVector * distance;
                targetRotation = before.Rotation;
            }

            var current = item.Position;
            item.Position = current + (targetPosition - current) * t;
            item.Rotation = Quaternion.Slerp(item.Rotation, targetRotation, t);
        }
    }

    private IEnumerator AddRoutine(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            if (stackObject is null)
            {
                Log.Warning($"{GameObject.Name}: no stack item template");
                break;
            }

            var go = stackObject.Instantiate(LastCollectablePos, Quaternion.Identity);
            var item = go.GetComponent<StackObject>();
            if (item is null)
            {
                Log.Warning($"{GameObject.Name}: template {stackObject.Name} has no StackObject");
                World.Current?.Destroy(go);
                break;
            }

            stackList.Add(item);
            Renumber();
            yield return Wait.RealSeconds(AddInterval);
        }

        _addRoutine = null;
        if (isMexicanWaveOn) PlayMexicanWave();
    }

    private bool InRange(int index)
    {
        if (index >= 0 && index < stackList.Count) return true;
        Log.Warning($"{GameObject.Name}: no stack item {index} (the stack holds {stackList.Count})");
        return false;
    }

    private void Renumber()
    {
        for (var i = 0; i < stackList.Count; i++) stackList[i].stackIndex = i;
        OnStackListUpdated?.Invoke();
    }
}
