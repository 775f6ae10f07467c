namespace Sprint.Engine;

/// <summary>A clipboard kept in memory, for a host with no window (tests, headless runs): copied text can be
/// pasted back within the same host.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";
    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}
