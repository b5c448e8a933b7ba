/*
 * Holds a map's background colours and the kind of scenery on it.
 */
using Looprail.Engine.Core;

namespace Looprail.Game.Content;

public enum SceneryKind
{
    Trees,
    Cacti,
    Pines,
}

public sealed record BackgroundData(Color Sky, Color Ground, Color GroundAccent, SceneryKind Scenery);
