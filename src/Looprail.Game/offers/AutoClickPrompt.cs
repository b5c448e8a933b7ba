using Looprail.Engine.Core;

/// <summary>The panel of the auto-click offer.</summary>
public sealed class AutoClickPrompt : Behaviour
{
    // Completed with the offer prompts.
}
