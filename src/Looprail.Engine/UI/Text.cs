using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>A line of text centred vertically in its rectangle. Not a raycast target unless asked.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>Setting the same string again changes nothing, so labels can be set every frame.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            Version++;
        }
    }

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; }
    public bool Bold { get; set; }

    /// <summary>Goes up each time <see cref="Value"/> changes; renderer caches key on it.</summary>
    public int Version { get; private set; }
}
