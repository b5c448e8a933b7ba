using Looprail.Engine.Core;

/// <summary>The panel of the epic gate offer.</summary>
public sealed class EPICGatePrompt : Behaviour
{
    // Completed with the offer prompts.
}
