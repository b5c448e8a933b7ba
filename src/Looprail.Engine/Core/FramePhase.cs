namespace Looprail.Engine.Core;

/// <summary>Points of the frame at which engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After the first-frame hooks and trigger contacts, before the updates (UI input).</summary>
    BeforeUpdate,

    /// <summary>After the updates and routines, before the late updates (tweens).</summary>
    AfterUpdate,

    /// <summary>After the late updates (audio and particle simulation).</summary>
    AfterLateUpdate,
}
