/*
 * Turns the cart data of a map into templates: For wraps each entry in a Template whose factory
 * calls Build, and Build takes the root made by CartModel, adds the collider and the game
 * components to it, and copies the authored values and model parts into their fields.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Physics;

namespace Looprail.Game.Content;

/// <summary>The cart templates of a map, one per level: model, collision body and the cart's authored values.</summary>
internal static class CartTemplates
{
    public static List<Template> For(MapData map)
    {
        var list = new List<Template>();
        foreach (var cart in map.Carts)
        {
            var data = cart;
            list.Add(new Template($"{map.Title} cart {data.Level}", () => Build(data, map.Title)));
        }

        return list;
    }

    private static GameObject Build(CartData data, string mapTitle)
    {
        var parts = CartModel.Build(data, $"Cart {mapTitle} Lv{data.Level}");
        var root = parts.Root;
        var body = root.AddComponent<SphereCollider>();
        body.Radius = 1.2f;
        body.Center = new Vector3(0f, 1f, 0f);
        var holder = parts.ParticleHolder.AddComponent<ParticleHolder>();
        holder.left = parts.Left;
        holder.right = parts.Right;
        var cart = root.AddComponent<Cart>();
        cart.cartLevel = data.Level;
        cart.followDistance = data.FollowDistance;
        cart.rocketScale = data.RocketScale;
        cart.body = parts.Body;
        cart.particleHolder = holder;
        // Riders are added in the order of parts.Riders, so a rider's place in stickmans follows
        // its place in the model.
        foreach (var rider in parts.Riders) cart.stickmans.Add(rider.AddComponent<Stickman>());
        return root;
    }
}
