using System.Collections;
using Looprail.Engine.Core;

namespace QORV.UI;

/// <summary>A prompt that waits its turn in the end-of-level queue; none of the game's prompts needs it yet.</summary>
public abstract class QORVPrompt : Behaviour
{
    public abstract IEnumerator PromptWaiter();
}
