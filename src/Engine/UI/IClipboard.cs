namespace Sprint.Engine;

/// <summary>The system clipboard's text, as the text fields cut, copy and paste it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();
    void SetText(string text);
}
