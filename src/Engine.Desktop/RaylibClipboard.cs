using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>The system clipboard through the window library (it needs the window open).</summary>
sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    // The library takes a C string: a NUL inside would cut it there, so none is passed on.
    public void SetText(string text) => Raylib.SetClipboardText((text ?? "").Replace('\0', ' '));
}
