namespace Looprail.Game.Content;

/// <summary>Authored data that is missing or wrong; the message names the file, the item and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message)
    {
    }
}
