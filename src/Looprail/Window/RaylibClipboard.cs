using Looprail.Engine.Services;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>The desktop's clipboard, through the window; only while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool IsAvailable => Raylib.IsWindowReady();

    public string GetText() => IsAvailable ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetText(string text)
    {
        if (IsAvailable) Raylib.SetClipboardText(text);
    }
}
