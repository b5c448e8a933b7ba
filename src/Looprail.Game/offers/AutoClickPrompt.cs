/// <summary>The panel of the auto-click offer.</summary>
public sealed class AutoClickPrompt : OfferPromptBase
{
}
