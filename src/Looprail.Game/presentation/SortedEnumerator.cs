using System.Collections;

/// <summary>The end-of-level prompt queue: routines by ascending priority; a taken priority moves the newcomer up.</summary>
public sealed class SortedEnumerator
{
    private SortedDictionary<int, IEnumerator>? routines;

    /// <summary>True while no routine has been added, and again once the queue has been run.</summary>
    public bool IsNull => routines is null;

    public void AddListener(IEnumerator action, int order)
    {
        routines ??= new SortedDictionary<int, IEnumerator>();
        while (routines.ContainsKey(order)) order++;
        routines[order] = action;
    }

    public IEnumerator[] GetInvocationList() => routines is null ? [] : routines.Values.ToArray();

    public void SetNull() => routines = null;
}
