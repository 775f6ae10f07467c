/*
 * Translates keys both ways through two arrays filled once at type initialisation: engine key to
 * library code by index, and library code back to engine key through a bounds-checked lookup.
 */
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>The engine's keys and the window library's key codes.</summary>
static class KeyMap
{
    public static readonly KeyboardKey[] ToRaylib = Build();
    /// <summary>
    /// Must stay below ToRaylib: static initialisers run in textual order, and BuildReverse would
    /// otherwise read a null array.
    /// </summary>
    static readonly Key[] FromRaylib = BuildReverse();

    static KeyboardKey[] Build()
    {
        var m = new KeyboardKey[(int)Key.Count];
        // These loops rely on both enums numbering each run consecutively: i = 2 puts
        // KeyboardKey.C at Key.A + 2.
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        m[(int)Key.Home] = KeyboardKey.Home;
        m[(int)Key.End] = KeyboardKey.End;
        m[(int)Key.Delete] = KeyboardKey.Delete;
        return m;
    }

    static Key[] BuildReverse()
    {
        var r = new Key[512];
        for (int k = 1; k < ToRaylib.Length; k++)
        {
            int code = (int)ToRaylib[k];
            // Slots that Build left unset hold 0 and are skipped here.
            if (code > 0 && code < r.Length) r[code] = (Key)k;
        }
        return r;
    }

    /// <summary>
    /// Codes outside 1 to 511 give Key.None; one inside that no key claims gives the array's
    /// default, (Key)0.
    /// </summary>
    public static Key FromCode(int code) => code > 0 && code < FromRaylib.Length ? FromRaylib[code] : Key.None;
}
