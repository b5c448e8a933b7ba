namespace Looprail.Window;

/// <summary>Which part of a UI item to paint: a picture holds a body without what spills past it onto the world.</summary>
internal enum UiPart
{
    All,

    /// <summary>The drop shadow and outline ring: what lies around and beneath the body.</summary>
    Under,

    /// <summary>Everything else: the body, its fill, an icon, a text.</summary>
    Over,
}
