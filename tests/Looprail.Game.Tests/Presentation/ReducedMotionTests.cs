/*
 * Plays the game from a seeded store and checks that the reducedMotion setting stills the button
 * pulse, the camera shake and the money label's punch. One test sets the flag before the first
 * frames run; the other lets things start moving and then switches it on. Both set the flag on
 * GameSettings.Current after the fixture exists and read the result from live scene objects.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Flows;
using QORV.UI;
using QORV.Utilities;

namespace Looprail.Game.Tests.Presentation;

public sealed class ReducedMotionTests
{
    private static GameFixture Playing() => new(seedStore: s =>
    {
        s.SetInt("HasInitMoney", 1);
        s.SetInt("TutorialLv", 0);
        s.SetString("PlayerMoney", "0");
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_stops_the_shake_the_punches_and_the_pulses(bool reduced)
    {
        using var game = Playing();
        GameSettings.Current = GameSettings.Current with { reducedMotion = reduced };
        game.Run(2f);

        var cart = Button("RoleButton");
        Assert.True(cart._rewardedBG!.GameObject.ActiveSelf, "the purse is empty, so the free face is offered");
        Assert.Equal(!reduced, cart.IsPulsing);

        var camera = Camera.Main!;
        camera.GetComponent<CameraShake>()!.Shake(2f, 1f);
        // Comparing two booleans covers both cases: reduced needs a gain of exactly 0, unreduced
        // needs any other value.
        Assert.Equal(reduced, camera.GetComponent<CameraNoise>()!.AmplitudeGain == 0f);

        var label = UIManager.Instance!.CurrencyUI!.moneyText!.Transform;
        UIManager.Instance.CurrencyUI.AddMoney(5, false);
        // Looks only 0.05 s after the money lands, while an unreduced punch still holds the label
        // away from scale 1.
        game.Run(0.05f);
        Assert.Equal(reduced, label.LocalScale == Vector3.One);
    }

    [Fact]
    public void Switching_it_on_while_things_move_settles_them()
    {
        using var game = Playing();
        game.Run(2f);
        var cart = Button("RoleButton");
        var ok = game.Host.World.Objects.First(o => o.Name == "SettingsClose").Transform;
        game.Run(0.3f);
        Assert.True(cart.IsPulsing);
        Assert.NotEqual(Vector3.One, ok.LocalScale);

        GameSettings.Current = GameSettings.Current with { reducedMotion = true };
        UpgradeManager.Instance!.CheckButtons();
        game.Run(0.1f);

        Assert.False(cart.IsPulsing);
        Assert.Equal(Vector3.One, cart._rewardedBG!.LocalScale);
        Assert.Equal(Vector3.One, ok.LocalScale);
    }

    private static UpgradeButton Button(string name)
        => World.Current!.Objects.First(o => o.Name == name).GetComponent<UpgradeButton>()!;
}
