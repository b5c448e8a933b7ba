namespace Looprail.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>The image's <see cref="Image.Sprite"/>, tinted by its colour.</summary>
    Sprite,
}
