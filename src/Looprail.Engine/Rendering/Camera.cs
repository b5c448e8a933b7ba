using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z with +Y up. Screen points are pixels
/// from the bottom-left corner of the game area; viewport points are the same in [0, 1]; the z of
/// either is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private static Camera? main;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.5f, 0.75f, 1f);

    /// <summary>What fills a window around the view when their shapes differ; black when unset.</summary>
    public Color? LetterboxColor { get; set; }

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            if (main.Exists() && main.IsActiveAndEnabled) return main;
            main = null;
            var world = World.Current;
            if (world is null) return null;
            foreach (var go in world.Objects)
            {
                if (go.Tag == "MainCamera" && go.ActiveInHierarchy && go.GetComponent<Camera>() is { } c)
                {
                    main = c;
                    break;
                }
            }

            return main;
        }
    }

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    public Matrix4x4 View
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    /// <summary>Where the camera is drawn from: its transform with the rig's noise, if any, added.</summary>
    public (Vector3 Position, Quaternion Rotation) RenderPose
    {
        get
        {
            var t = Transform;
            var noise = GetComponent<CameraNoise>();
            if (noise is null) return (t.Position, t.Rotation);
            var (offset, turn) = noise.Sample();
            var rotation = t.Rotation;
            return (t.Position + Vector3.Transform(offset, rotation), Quaternion.Normalize(rotation * turn));
        }
    }

    /// <summary>The view the window draws with: <see cref="View"/> with the rig's noise.</summary>
    public Matrix4x4 RenderView
    {
        get
        {
            var (p, r) = RenderPose;
            return Matrix4x4.CreateLookAt(p, p + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        }
    }

    public Matrix4x4 Projection => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathx.Angles.Deg2Rad, Aspect, NearClip, FarClip);

    public Vector3 WorldToViewportPoint(Vector3 world) => ToViewport(world, View);

    /// <summary>Where a world point is drawn on screen: <see cref="WorldToScreenPoint"/> with the rig's noise.</summary>
    public Vector3 WorldToRenderedScreenPoint(Vector3 world)
    {
        var v = ToViewport(world, RenderView);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    private Vector3 ToViewport(Vector3 world, Matrix4x4 viewMatrix)
    {
        var view = Vector3.Transform(world, viewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), Projection);
        var depth = -view.Z; // the look-at view looks down -Z
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(FieldOfView * Mathx.Angles.Deg2Rad * 0.5f);
        var x = (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z;
        var y = (viewport.Y * 2f - 1f) * tanHalf * viewport.Z;
        var t = Transform;
        // Screen right is the camera's -X: with +Z forward and +Y up in a right-handed frame, +X points left.
        return t.Position + t.Forward * viewport.Z + t.Up * y - t.Right * x;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height), screen.Z));

    /// <summary>The ray from the camera through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }
}
