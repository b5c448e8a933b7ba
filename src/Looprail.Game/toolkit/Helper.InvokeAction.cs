using System.Collections;
using Looprail.Engine.Routines;

public static partial class Helper
{
    /// <summary>A routine for a behaviour to run: waits game seconds, calls the action, waits one frame.</summary>
    public static IEnumerator InvokeAction(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
        yield return null;
    }
}
