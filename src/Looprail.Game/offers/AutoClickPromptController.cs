using System.Collections;
using QORV.Utilities;

/// <summary>The auto-click offer's schedule; filled in by the offer prompts work, the rail manager already starts it.</summary>
public sealed class AutoClickPromptController : Singleton<AutoClickPromptController>
{
    public IEnumerator DisplayPromptDelayed(float delay)
    {
        yield break;
    }
}
