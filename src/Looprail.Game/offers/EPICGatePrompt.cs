/// <summary>The panel of the epic gate offer.</summary>
public sealed class EPICGatePrompt : OfferPromptBase
{
}
