namespace Looprail.Engine.Services;

/// <summary>A clipboard of the process's own, where no system one exists: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public bool IsAvailable => true;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
