namespace Looprail.Window;

/// <summary>What a pass over the world draws: everything, what the kept picture holds, or what it does not.</summary>
internal enum ScenePass
{
    All,
    Kept,
    Moving,
}
