using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Mathx;
using Looprail.Engine.UI;

/// <summary>
/// Turns its object (the camera's pivot) about its up axis while a finger swipes sideways over the
/// play area. The turn rate follows how far the finger is from where it went down; a resting
/// finger does not turn it, and a touch that starts on the interface never does.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    public Vector3 FirstPoint;
    public Vector3 SecondPoint;
    public bool isTouchDown;
    public float swipeSpeed = 0.2f;

    /// <summary>The last horizontal swipe distance, in pixels.</summary>
    public static float swipeDirX;

    /// <summary>The last rotation step, in degrees.</summary>
    public static Vector3 xSwipeAmount;

    // A touch that began on a button belongs to the button for its whole life.
    private bool _touchBeganOnUi;

    // Touch input needs no switching on here: the host feeds it every frame.
    protected override void OnUpdate()
    {
        var swipe = 0f;
        var touches = Pointer.Touches;
        if (touches.Count > 0)
        {
            var touch = touches[0];
            var onUi = UiSystem.Raycast(touch.Position) is not null;
            if (touch.Phase == TouchPhase.Began) _touchBeganOnUi = onUi;
            if (onUi || _touchBeganOnUi) return;
            if (touch.Phase == TouchPhase.Began)
            {
                FirstPoint = new Vector3(touch.Position, 0f);
            }
            else if (touch.Phase == TouchPhase.Moved)
            {
                SecondPoint = new Vector3(touch.Position, 0f);
                swipe = SecondPoint.X - FirstPoint.X;
            }
        }

        swipeDirX = swipe;
        xSwipeAmount = new Vector3(0f, 1f, 0f) * (swipeDirX * swipeSpeed * Time.DeltaTime);
        if (swipe == 0f) return;
        // Screen right is the world's -X here, so the turn is taken the other way round: the
        // scene then follows the finger, as a turntable would.
        Transform.LocalRotation *= Angles.Euler(-xSwipeAmount);
    }
}
