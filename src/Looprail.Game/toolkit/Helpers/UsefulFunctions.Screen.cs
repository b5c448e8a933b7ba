using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>Between the screen, the canvas and the world.</summary>
public static partial class UsefulFunctions
{
    private static Camera? _mainCamera;

    /// <summary>The scene's main camera, looked up again once the one remembered is gone.</summary>
    public static Camera? MainCamera
    {
        get
        {
            if (!_mainCamera.Exists()) _mainCamera = Camera.Main;
            return _mainCamera;
        }
    }

    /// <summary>
    /// Where the ray from the camera through the screen point meets the plane z = 0. A ray along
    /// the plane never meets it: the camera's own position is returned then.
    /// </summary>
    public static Vector3 GetWorldPositionFromUI_Perspective(Vector2 screenPoint, Camera? camera = null)
    {
        camera ??= MainCamera;
        if (camera is null) return Vector3.Zero;
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        if (MathF.Abs(direction.Z) < 1e-9f) return origin;
        return origin + direction * (-origin.Z / direction.Z);
    }

    /// <summary>The first collider under the pointer, at any distance, or the origin when none.</summary>
    public static Vector3 GetMouseWorldPosition3D(Camera camera)
    {
        var (origin, direction) = camera.ScreenPointToRay(Pointer.Position);
        return PhysicsQueries.Raycast(origin, direction, out var hit) ? hit.Point : Vector3.Zero;
    }

    public static Vector3 GetDirToMouseWorld(Vector3 from, Camera? camera = null)
    {
        camera ??= MainCamera;
        return camera is null ? Vector3.Zero : (GetMouseWorldPosition3D(camera) - from).SafeNormalized();
    }

    public static bool IsPositionInsideCamera(Vector3 p, Camera? camera = null)
    {
        camera ??= MainCamera;
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(p);
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f;
    }

    /// <summary>The transform's position seen by the main camera, relative to the canvas centre in canvas units.</summary>
    public static Vector2 WorldToCanvasPosition(Transform t, Canvas? canvas = null)
    {
        var camera = MainCamera;
        if (camera is null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(t.Position);
        var s = Canvas.ReferenceResolution;
        return new Vector2(v.X * s.X - s.X * 0.5f, v.Y * s.Y - s.Y * 0.5f);
    }
}
