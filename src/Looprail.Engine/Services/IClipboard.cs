namespace Looprail.Engine.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>False when there is no clipboard to be had (no window, no desktop).</summary>
    bool IsAvailable { get; }

    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
