using Looprail.Engine.Core;

/// <summary>A rider of a cart; it only holds on to its animation.</summary>
public sealed class Stickman : Component
{
    public Component? animator;
}
