namespace Looprail.Engine.Rendering;

/// <summary>The unit shapes a <see cref="ShapeRenderer"/> can draw, each centred on its object.</summary>
public enum ShapeKind
{
    /// <summary>1×1×1.</summary>
    Box,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Height 1 along +Y, diameter 1.</summary>
    Cylinder,

    /// <summary>Height 1 along +Y, base diameter 1, apex up.</summary>
    Cone,

    /// <summary>Height 1 along +Y, diameter 1, round ends inside that height.</summary>
    Capsule,

    /// <summary>A ring in the XZ plane, outer diameter 1, tube diameter 0.25.</summary>
    Torus,

    /// <summary>1×1 in the XZ plane, facing +Y.</summary>
    Plane,
}
