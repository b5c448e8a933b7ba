/*
 * Listens to its button from creation on, and each click applies the next entry of a fixed table
 * to the global Time.TimeScale and to the label.
 */
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace QA;

/// <summary>Cycles the game's time scale through ×1.5, ×2 and ×1 on each click, and says which.</summary>
public sealed class QATimeScaleButton : Behaviour
{
    private static readonly (float Scale, string Label)[] Steps = [(1.5f, "Time Scale x1.5"), (2f, "Time Scale x2"), (1f, "Time Scale x1")];

    public Button? timeScaleButton;
    public Text? timeScaleTmp;
    public int clickCount;

    protected override void OnCreate()
    {
        timeScaleButton?.OnClick.AddListener(ChangeTimeScale);
        // Replaces any text assigned beforehand, and stays null when no child text is active, in
        // which case clicks change only the speed.
        timeScaleTmp = FirstActiveText();
        if (timeScaleTmp is not null) timeScaleTmp.Value = "Time Scale x1";
    }

    private void ChangeTimeScale()
    {
        // Counts 0, 1, 2, 3 give x1.5, x2, x1, x1.5.
        var (scale, label) = Steps[clickCount % Steps.Length];
        Time.TimeScale = scale;
        if (timeScaleTmp is not null) timeScaleTmp.Value = label;
        clickCount++;
    }

    private Text? FirstActiveText()
    {
        foreach (var text in GetComponentsInChildren<Text>())
        {
            if (text.GameObject.ActiveInHierarchy) return text;
        }

        return null;
    }
}
