namespace Kup.Engine;

/// <summary>A clipboard that lives in the process, for runs without a window.</summary>
internal sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;
    public void SetText(string value) => text = value ?? string.Empty;
}
