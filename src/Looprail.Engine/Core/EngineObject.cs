namespace Looprail.Engine.Core;

/// <summary>Base of scene objects and components: a unique id and the destroyed mark.</summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique for the whole run; tween ids and pool keys use it.</summary>
    public int InstanceId { get; }

    /// <summary>True once the destruction has been carried out (at the end of the frame it was asked in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction is asked until it is carried out.</summary>
    public bool IsDestroyPending { get; internal set; }
}
