using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

/// <summary>Turns its object to face the camera once, each time it is switched on (a pooled pop-up).</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? _camera;

    protected override void OnActivate()
    {
        _camera = Camera.Main;
        if (_camera is null) return;
        // Looking along the camera's forward with its up is the camera's own rotation.
        Transform.Rotation = _camera.Transform.Rotation;
    }
}
