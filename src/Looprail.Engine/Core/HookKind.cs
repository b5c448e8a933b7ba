namespace Looprail.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips empty ones.</summary>
[Flags]
internal enum HookKind
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    FixedUpdate = 8,
}
