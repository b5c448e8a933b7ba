/*
 * Starts the whole game on an empty in-memory store and checks that the game scene loads with 50
 * in the purse and one cart, whose riding then earns money with no error logged.
 */
using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using QORV.Economy;

namespace Looprail.Game.Tests.Flows;

public sealed class FreshInstallTests
{
    [Fact]
    public void A_fresh_install_loads_the_game_scene_and_its_first_cart_earns()
    {
        using var game = new GameFixture();
        game.Run(2f);
        Assert.Equal("GameScene", game.Host.World.Scenes.ActiveSceneName);
        Assert.Equal(new BigInteger(50), GameEconomy.PlayerMoney);
        var carts = CartManager.Instance!;
        Assert.Single(carts.GetCarts());
        // No click or tap is fed in these seconds, so the purse has to grow by itself.
        game.Run(30f);
        Assert.True(GameEconomy.PlayerMoney > 50, $"purse {GameEconomy.PlayerMoney}");
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
