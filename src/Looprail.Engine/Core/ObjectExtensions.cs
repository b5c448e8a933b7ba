using System.Diagnostics.CodeAnalysis;

namespace Looprail.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>The reference is set and its object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
