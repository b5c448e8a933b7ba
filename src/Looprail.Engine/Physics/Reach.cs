namespace Looprail.Engine.Physics;

/// <summary>Whether a live trigger volume may be within a body's reach, as far as a clearance check found.</summary>
internal enum Reach
{
    /// <summary>Not looked at volume by volume: ask the grid.</summary>
    Unknown,
    None,
    Some,
}
