using Looprail.Engine.Core;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;

/// <summary>Turns its object to face the camera once, each time it is switched on (a pooled pop-up).</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? _camera;

    protected override void OnActivate()
    {
        _camera = Camera.Main;
        if (_camera is null) return;
        var cam = _camera.Transform;
        Transform.Rotation = Angles.LookRotation(cam.Forward, cam.Up);
    }
}
