using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using QORV.Utilities;
using tavri;

namespace Looprail.Game.Content;

/// <summary>
/// The game camera and what rides with it: a pivot at the world's origin (the middle of every
/// rail) that a swipe turns, the main camera under it (placed by the rail manager in the pivot's
/// frame, so a rail change keeps the turn), its noise channel and shake, and a snapshot camera
/// that sees what it sees.
/// </summary>
internal static class CameraRig
{
    public static Camera Build(Vector3 position, Quaternion rotation, float fieldOfView, float farClip)
    {
        var pivot = new GameObject("CameraPivot");
        pivot.AddComponent<CameraRotate>();

        var camGo = new GameObject("Main Camera", pivot.Transform) { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.FarClip = farClip;
        camGo.Transform.Position = position;
        camGo.Transform.Rotation = rotation;
        camGo.AddComponent<CameraNoise>();
        camGo.AddComponent<CameraShake>();

        var snapRig = new GameObject("SnapRig", camGo.Transform);
        snapRig.AddComponent<SnapCamera>();
        var snapGo = new GameObject("SnapCamera", snapRig.Transform);
        var snap = snapGo.AddComponent<Camera>();
        snap.FieldOfView = fieldOfView;
        snap.FarClip = farClip;
        // Off: it draws only when a snapshot asks it to.
        snapGo.SetActive(false);
        return cam;
    }
}
