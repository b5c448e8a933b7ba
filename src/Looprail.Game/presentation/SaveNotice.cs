using System.Text;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

/// <summary>
/// A card with a title, a few lines and one or two buttons, over everything else: what an export,
/// an import or a damaged save has to tell the player, and the question it asks.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string PrimaryName = "NoticePrimary";
    public const string SecondaryName = "NoticeSecondary";

    // Characters per line of the body at its size on the card.
    private const int LineLength = 36;

    public Text? title;
    public Text? body;
    public Button? primary;
    public Text? primaryLabel;
    public Button? secondary;
    public Text? secondaryLabel;

    private Action? onPrimary;
    private Action? onSecondary;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void OnCreate()
    {
        primary?.OnClick.AddListener(() => Answer(onPrimary));
        secondary?.OnClick.AddListener(() => Answer(onSecondary));
    }

    /// <summary>Shows the card; a button without a label is left out. Either button closes it.</summary>
    public void Show(string heading, string text, string primaryText, Action? primaryAction = null, string? secondaryText = null, Action? secondaryAction = null)
    {
        if (title is not null) title.Value = heading;
        if (body is not null) body.Value = Wrap(text, LineLength);
        if (primaryLabel is not null) primaryLabel.Value = primaryText;
        if (secondaryLabel is not null) secondaryLabel.Value = secondaryText ?? "";
        secondary?.GameObject.SetActive(secondaryText is not null);
        // One answer sits in the middle; with two, the first moves right of the second.
        if (primary?.GameObject.RectTransform is { } rt) rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(secondaryText is null ? 0.5f : 0.73f, rt.AnchorMin.Y);
        onPrimary = primaryAction;
        onSecondary = secondaryAction;
        GameObject.SetActive(true);
    }

    private void Answer(Action? action)
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        GameObject.SetActive(false);
        onPrimary = onSecondary = null;
        action?.Invoke();
    }

    /// <summary>Breaks each paragraph between words into lines of at most <paramref name="width"/> characters.</summary>
    public static string Wrap(string text, int width)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line > 0 && line + 1 + word.Length > width)
                {
                    result.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    result.Append(' ');
                    line++;
                }

                result.Append(word);
                line += word.Length;
            }
        }

        return result.ToString();
    }
}
