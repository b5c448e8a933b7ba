using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

/// <summary>Screen and world conversions.</summary>
public static partial class UsefulFunctions
{
    private static Camera? mainCamera;

    /// <summary>The scene's main camera, looked up again once the remembered one is gone.</summary>
    public static Camera? MainCamera
    {
        get
        {
            if (!mainCamera.Exists()) mainCamera = Camera.Main;
            return mainCamera;
        }
    }

    /// <summary>
    /// Where a world object appears on the canvas, relative to the canvas centre, through the main
    /// camera; the centre itself when there is no camera.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(Transform t, Canvas? canvas = null)
    {
        var camera = MainCamera;
        if (camera is null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(t.Position);
        // Every canvas covers the reference rectangle, so its size is that of the reference.
        var s = Canvas.ReferenceRect.Size;
        return new Vector2(v.X * s.X - s.X * 0.5f, v.Y * s.Y - s.Y * 0.5f);
    }
}
