namespace Looprail.Window;

/// <summary>
/// Where an opaque UI body surely covers every pixel: a box clear of its rounded corners, and
/// the full width and the full height between them (for a circle, the box alone); and the
/// pixels it can touch at most. Empty for anything the world shows through.
/// </summary>
internal readonly record struct UiBody(PixelRect Inner, PixelRect Wide, PixelRect Tall, PixelRect Area)
{
    public bool Opaque => Inner.Width > 0;
}
