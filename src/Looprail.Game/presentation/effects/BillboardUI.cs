using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;

namespace QORV.Utilities;

/// <summary>Keeps a flat world-space sign parallel to the screen, however the camera turns.</summary>
public sealed class BillboardUI : Behaviour
{
    public Transform? camTransform;

    protected override void OnCreate()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("Main Camera is empty!");
            return;
        }

        // Our canvases are all screen-space, so there is no event camera to hand over.
        camTransform = camera.Transform;
    }

    // After the updates and tweens, so a camera that moved this frame is faced where it ended up.
    // Looking along the camera's forward with its up is the camera's own rotation; it is written
    // only when it changed, so a still camera costs a comparison.
    protected override void OnLateUpdate()
    {
        if (!camTransform.Exists() || !Screen.IsDrawn) return;
        var facing = camTransform.Rotation;
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }
}
