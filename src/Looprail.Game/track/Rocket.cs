/*
 * Takes its starting distance and offsets from the first and last cart, then advances its own
 * distance at the roster's speed without reading the carts again. OnStart supplies the path and
 * starts the countdown, and each update syncs the sound, moves both parts and lowers
 * CurrentRocketDuration. Once that falls below zero, End shrinks the parts and Finish destroys the
 * object and clears the saved rocket flag.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Paths;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using QORV.UI;

/// <summary>
/// The rocket boost: a front and a back part riding the rail around the train for a while, then
/// shrinking away. The roster creates it; it times and removes itself.
/// </summary>
public sealed class Rocket : Behaviour
{
    private const float GrowStepTime = 0.3f;
    private const float GrowMidScale = 0.75f;
    private const float ShrinkTime = 0.5f;

    public PathCreator? path;
    public float distanceTravelled;
    public float frontPartPathOffSet;
    public float backPartPathOffSet;
    private EndOfPathInstruction _endOfPathInstruction = EndOfPathInstruction.Loop;
    private bool _rocketTimer;
    public float CurrentRocketDuration;
    /// <summary>
    /// Set once at time-out; updates go on during the shrink, and this keeps them from calling End
    /// again.
    /// </summary>
    private bool _destroy;
    public Transform? frontPart;
    public Transform? backPart;
    public ParticleEmitter? ps;
    public AudioSource? audioSource;

    public bool IsEnding => _destroy;

    /// <summary>
    /// The path is cached, so a rail change needs another call; distanceTravelled carries over.
    /// Without a rail it becomes null and FollowStep does nothing.
    /// </summary>
    public void UpdatePath() => path = RouterManager.Instance?.GetCurrentPath();

    protected override void OnStart()
    {
        UpdatePath();
        var carts = CartManager.Instance?.carts;
        float frontScale = 1f, backScale = 1f;
        if (carts is not null && carts.Count > 0)
        {
            var first = carts[0];
            var last = carts[^1];
            distanceTravelled = first.distanceTravelled;
            frontPartPathOffSet = first.followDistance + first.pathOffSet;
            backPartPathOffSet = last.followDistance + last.pathOffSet;
            frontScale = first.rocketScale;
            backScale = last.rocketScale;
        }

        // With no cart riding yet the rocket starts at the rail start, full size, and rides on its own.
        Grow(frontPart, frontScale);
        Grow(backPart, backScale);
        _rocketTimer = true;
        FollowStep();
        ps?.Play();
    }

    protected override void OnUpdate()
    {
        if (audioSource is not null)
        {
            var soundOn = Prefs.GetInt(OptionCtrl.HasAudioKey, 1) > 0;
            // Acts only on a mismatch, so Play isn't called every frame, yet a changed sound
            // option takes effect on the next one.
            if (audioSource.IsPlaying != soundOn)
            {
                if (soundOn) audioSource.Play();
                else audioSource.Stop();
            }
        }

        FollowStep();

        if (!_rocketTimer) return;
        CurrentRocketDuration -= Time.DeltaTime;
        if (CurrentRocketDuration < 0f && !_destroy)
        {
            _destroy = true;
            End();
        }
    }

    private void FollowStep()
    {
        if (path is null) return;
        var roster = CartManager.Instance;
        distanceTravelled += Time.DeltaTime * (roster is not null ? roster._speed : 0f);
        // The offsets run opposite ways: at distance 50 with offsets 3 and 12, the front sits at
        // 53 and the back at 38.
        Place(frontPart, distanceTravelled + frontPartPathOffSet);
        Place(backPart, distanceTravelled - backPartPathOffSet);
    }

    private void Place(Transform? part, float distance)
    {
        if (part is null || path is null) return;
        part.SetPositionAndRotation(path.GetPointAtDistance(distance, _endOfPathInstruction), path.GetRotationAtDistance(distance, _endOfPathInstruction));
    }

    private void End()
    {
        backPart?.TweenScale(0f, ShrinkTime);
        // Only the front part's tween leads to Finish, so without a front part the cleanup must
        // run at once.
        if (frontPart is null)
        {
            Finish();
            return;
        }

        frontPart.TweenScale(0f, ShrinkTime).OnComplete(Finish);
    }

    private void Finish()
    {
        World.Current?.Destroy(GameObject);
        Prefs.SetInt(CartManager.HasRocketKey, 0);
        TouchControls.Instance?.SetSpeedLimits();
        UIManager.Instance?.miniRocketBoostButton?.SetButtonVisibility();
    }

    private static void Grow(Transform? part, float scale)
    {
        if (part is null) return;
        // Two steps of 0.3 s: to 0.75, then to the cart's rocket scale, which shrinks the part
        // again if below 0.75.
        Tweens.Sequence()
            .SetLink(part.GameObject)
            .Append(part.TweenScale(GrowMidScale, GrowStepTime))
            .Append(part.TweenScale(new Vector3(scale), GrowStepTime));
    }
}
