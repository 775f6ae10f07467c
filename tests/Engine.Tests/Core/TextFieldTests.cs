using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class TextFieldTests
{
    /// <summary>Records, each frame, which keys game code sees through the input facade.</summary>
    sealed class KeyReader : Component
    {
        public readonly List<string> seen = new();
        protected internal override void OnUpdate()
        {
            var s = "";
            foreach (var k in new[] { Key.R, Key.Space, Key.Digit1, Key.Escape, Key.Enter, Key.Left })
                if (Input.GetKey(k) || Input.GetKeyDown(k)) s += k + " ";
            seen.Add(s.Trim());
        }
    }

    static (TestHost t, UiTextField field, UiButton other, KeyReader keys) Build(int maxLength = 8)
    {
        UiTextField field = null;
        UiButton other = null;
        KeyReader keys = null;
        var t = new TestHost(s =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            field = Under<UiTextField>(canvas, "field", new Vector2(0, -100));
            field.maxLength = maxLength;
            other = Under<UiButton>(canvas, "other", new Vector2(350, 0));   // to the right of the field
            keys = new SceneObject("keys").AddComponent<KeyReader>();
        });
        return (t, field, other, keys);
    }

    static T Under<T>(SceneObject parent, string name, Vector2 offset) where T : UiElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        var e = o.AddComponent<T>();
        e.size = new Vector2(300, 50);
        e.offset = offset;
        return e;
    }

    static void Click(TestHost t, UiElement e)
    {
        var at = t.Host.Ui.ScreenRect(e).Center;
        t.Host.Input.SetPointer(at, Vector2.Zero, true);
        t.Frames(1);
        t.Host.Input.SetPointer(at, Vector2.Zero, false);
        t.Frames(1);
    }

    [Fact]
    public void A_selected_field_takes_typed_characters_up_to_its_length_and_backspace_and_drops_control_characters()
    {
        var (t, field, _, _) = Build(maxLength: 8);
        using var _t = t;
        field.text = "Ann";
        t.Host.Input.TypeText("ie");   // not selected yet: nothing goes in
        t.Frames(1);
        Assert.Equal("Ann", field.text);

        Click(t, field);
        Assert.True(field.IsEditing);
        t.Host.Input.TypeText("e\tB\u0007 Lee");
        t.Frames(1);
        Assert.Equal("AnneB Le", field.text);   // cut at 8, tab and bell dropped
        t.Host.Input.TapKey(Key.Backspace);
        t.Frames(1);
        t.Host.Input.TapKey(Key.Backspace);
        t.Host.Input.TypeText("x");
        t.Frames(1);
        Assert.Equal("AnneB x", field.text);   // the backspace goes first, then the typing
    }

    [Fact]
    public void Enter_submits_the_text_and_other_keys_go_on_working_the_widgets()
    {
        var (t, field, other, _) = Build();
        using var _t = t;
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        Click(t, field);
        t.Host.Input.TypeText("Sam");
        t.Frames(1);
        t.Host.Input.TapKey(Key.Enter);
        t.Frames(1);
        Assert.Equal(new[] { "Sam" }, submitted);

        t.Host.Input.TapKey(Key.Left);   // left and right stay in the text
        t.Frames(1);
        t.Host.Input.TapKey(Key.Right);
        t.Frames(1);
        Assert.True(field.IsEditing);
        t.Host.Input.TapKey(Key.Tab);
        t.Frames(1);
        Assert.Same(other.gameObject, t.Host.Ui.currentSelectedGameObject);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_game_code_does_not_see_letters_digits_or_space_but_does_see_the_rest()
    {
        var (t, field, other, keys) = Build();
        using var _t = t;
        var input = t.Host.Input;
        input.SetKey(Key.R, true);
        t.Frames(1);
        Assert.Equal("R", keys.seen[^1]);

        Click(t, field);
        input.SetKey(Key.Space, true);
        input.TapKey(Key.Digit1);
        input.SetKey(Key.Left, true);
        t.Frames(1);
        Assert.Equal("Left", keys.seen[^1]);
        Assert.True(input.GetKey(Key.R) && input.GetKey(Key.Space));   // the raw state still has them (recorders read it)

        input.SetKey(Key.Left, false);
        Click(t, other);
        Assert.Equal("R Space", keys.seen[^1]);
    }

    /// <summary>Keys written the way a player presses them: "Left", "Ctrl+Right", "Ctrl+Shift+Home"; a stroke
    /// starting with ' types the rest of it.</summary>
    static void Press(TestHost t, string keys)
    {
        var input = t.Host.Input;
        foreach (var stroke in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (stroke[0] == '\'')
            {
                input.TypeText(stroke.AsSpan(1));
                t.Frames(1);
                continue;
            }
            var parts = stroke.Split('+');
            bool ctrl = parts.Contains("Ctrl"), shift = parts.Contains("Shift");
            var key = Enum.Parse<Key>(parts[^1]);
            input.SetKey(Key.LeftControl, ctrl);
            input.SetKey(Key.RightShift, shift);
            input.TapKey(key);
            t.Frames(1);
            input.SetKey(Key.LeftControl, false);
            input.SetKey(Key.RightShift, false);
        }
    }

    /// <summary>A field's text with "|" at the caret and, when something is selected, "^" at the selection's other end.</summary>
    static string Marked(UiTextField f)
    {
        if (!f.HasSelection) return f.text.Insert(f.caretPosition, "|");
        int hi = Math.Max(f.caretPosition, f.selectionAnchor), lo = Math.Min(f.caretPosition, f.selectionAnchor);
        bool caretHigh = f.caretPosition == hi;
        return f.text.Insert(hi, caretHigh ? "|" : "^").Insert(lo, caretHigh ? "^" : "|");
    }

    static void SetMarked(UiTextField f, string marked)
    {
        int caret = marked.IndexOf('|'), anchor = marked.IndexOf('^');
        f.text = marked.Replace("|", "").Replace("^", "");
        if (anchor < 0) { f.caretPosition = caret; return; }
        // Each mark's index counts the other one when it comes first.
        f.Select(anchor > caret ? anchor - 1 : anchor, caret > anchor ? caret - 1 : caret);
    }

    static UiTextField Editing(TestHost t, UiTextField field, string text, int caret)
    {
        field.maxLength = 40;
        Click(t, field);
        field.text = text;
        field.caretPosition = caret;
        return field;
    }

    // "|" marks the caret before and after.
    [Theory]
    [InlineData("Sam| Lee", "Left Left", "S|am Lee")]
    [InlineData("|Sam", "Left", "|Sam")]                          // stops at the start
    [InlineData("Sa|m", "Right Right Right", "Sam|")]             // and at the end
    [InlineData("Sam L|ee", "Home", "|Sam Lee")]
    [InlineData("S|am Lee", "End", "Sam Lee|")]
    [InlineData("Sam L|ee", "Backspace", "Sam |ee")]              // at the caret, not the end
    [InlineData("|Sam", "Backspace", "|Sam")]
    [InlineData("Sa|m Lee", "Delete", "Sa| Lee")]
    [InlineData("Sam|", "Delete", "Sam|")]
    [InlineData("Ann-Marie Lee|", "Ctrl+Left", "Ann-Marie |Lee")]
    [InlineData("Ann-Marie Lee|", "Ctrl+Left Ctrl+Left", "Ann-|Marie Lee")]
    [InlineData("Ann-Marie  |Lee", "Ctrl+Left", "Ann-|Marie  Lee")] // over the spaces, then the word
    [InlineData("|Ann-Marie Lee", "Ctrl+Right", "Ann|-Marie Lee")]
    [InlineData("Ann|-Marie Lee", "Ctrl+Right Ctrl+Right", "Ann-Marie Lee|")]
    [InlineData("Ann-Marie Lee|", "Ctrl+Backspace", "Ann-Marie |")]
    [InlineData("Ann|-Marie Lee", "Ctrl+Delete", "Ann| Lee")]
    [InlineData("|", "Ctrl+Left Ctrl+Right Backspace Delete", "|")]
    public void The_editing_keys_move_the_caret_and_remove_at_it(string before, string keys, string after)
    {
        var (t, field, _, _) = Build();
        using var _t = t;
        Editing(t, field, before.Replace("|", ""), before.IndexOf('|'));
        Press(t, keys);
        Assert.Equal(after, field.text.Insert(field.caretPosition, "|"));
        Assert.True(field.IsEditing);
    }

    // "|" marks the caret, "^" the selection's other end.
    [Theory]
    [InlineData("Sam| Lee", "Shift+Left Shift+Left", "S|am^ Lee")]
    [InlineData("Sam |Lee", "Shift+End", "Sam ^Lee|")]
    [InlineData("Sam |Lee", "Shift+Home", "|Sam ^Lee")]
    [InlineData("Sam ^Lee|", "Shift+Left Shift+Left Shift+Left", "Sam |Lee")]   // back over the anchor: nothing selected
    [InlineData("Sam ^Lee|", "Shift+Home", "|Sam ^Lee")]                        // past the anchor: the other way
    [InlineData("Ann-Marie Lee|", "Ctrl+Shift+Left Ctrl+Shift+Left", "Ann-|Marie Lee^")]
    [InlineData("Sa|m Lee", "Ctrl+A", "^Sam Lee|")]
    [InlineData("|", "Ctrl+A", "|")]
    [InlineData("S^am L|ee", "Left", "S|am Lee")]      // an arrow lands at the selection's near end
    [InlineData("S|am L^ee", "Right", "Sam L|ee")]
    [InlineData("S^am L|ee", "Ctrl+Left", "Sam |Lee")] // a word move goes on from the caret
    [InlineData("S^am L|ee", "Home", "|Sam Lee")]
    [InlineData("S^am L|ee", "Backspace", "S|ee")]
    [InlineData("S|am L^ee", "Delete", "S|ee")]
    [InlineData("S^am L|ee", "Ctrl+Backspace", "S|ee")] // the selection, not the word before it
    [InlineData("S^am L|ee", "'o", "So|ee")]
    [InlineData("^Sam Lee|", "'Jo 'e", "Joe|")]
    [InlineData("Sam ^Lee|", "'\t", "Sam ^Lee|")]        // a dropped character leaves the selection be
    public void Shift_and_ctrl_a_select_and_the_editing_keys_and_typing_replace_the_selection(string before, string keys, string after)
    {
        var (t, field, _, _) = Build();
        using var _t = t;
        Editing(t, field, "", 0);
        SetMarked(field, before);
        Assert.Equal(before, Marked(field));
        Press(t, keys);
        Assert.Equal(after, Marked(field));
    }

    [Fact]
    public void Cut_copy_and_paste_go_through_the_clipboard_and_pasted_text_is_filtered_and_cut_to_length()
    {
        var (t, field, _, _) = Build();
        using var _t = t;
        Editing(t, field, "Sam Lee", 7);
        field.maxLength = 12;
        var clipboard = t.Host.Ui.Clipboard;
        clipboard.SetText("kept");
        Press(t, "Ctrl+C Ctrl+X");   // nothing selected: the clipboard and the text stay
        Assert.Equal("kept", clipboard.GetText());
        Assert.Equal("Sam Lee|", Marked(field));

        Press(t, "Shift+Left Shift+Left Shift+Left Ctrl+C");
        Assert.Equal("Lee", clipboard.GetText());
        Assert.Equal("Sam |Lee^", Marked(field));   // a copy keeps the selection
        Press(t, "Home Ctrl+V Ctrl+V");
        Assert.Equal("LeeLe|Sam Lee", Marked(field));   // the second paste goes in as far as the length allows

        Press(t, "Ctrl+A Ctrl+X");
        Assert.Equal("|", Marked(field));
        Assert.Equal("LeeLeSam Lee", clipboard.GetText());

        clipboard.SetText("Ann\r\nMarie\tLee\u0000 Smith-Jones");
        Press(t, "Ctrl+V");
        Assert.Equal("AnnMarieLee |", Marked(field));   // line breaks and control characters dropped, then cut at 12

        Press(t, "Ctrl+Shift+Left");
        clipboard.SetText("Ray");
        Press(t, "Ctrl+V");
        Assert.Equal("Ray|", Marked(field));   // the paste replaces the selection
        clipboard.SetText("\r\n");
        Press(t, "Ctrl+A Ctrl+V");
        Assert.Equal("^Ray|", Marked(field));   // nothing to paste: the selection stays
    }

    [Fact]
    public void A_drag_selects_from_the_press_a_double_click_selects_a_word_and_shift_click_extends()
    {
        var (t, field, _, _) = Build(maxLength: 20);
        using var _t = t;
        field.text = "Sam Lee Ray";
        var r = t.Host.Ui.ScreenRect(field);
        float left = r.x + 12, y = r.Center.Y;
        field.Layout(left, 200, TenEach);   // all eleven characters in view
        var input = t.Host.Input;
        void Pointer(float x, bool held) { input.SetPointer(new Vector2(left + x, y), Vector2.Zero, held); t.Frames(1); }

        Pointer(12, true);   // press between "S" and "a"
        Pointer(40, true);
        Pointer(58, true);
        Assert.Equal("S^am Le|e Ray", Marked(field));
        Pointer(58, false);
        Assert.Equal("S^am Le|e Ray", Marked(field));

        t.Frames(30);   // long after: the next press is a single one
        Pointer(52, true);
        Pointer(52, false);
        Assert.Equal("Sam L|ee Ray", Marked(field));
        Pointer(53, true);   // soon after and close by: the word under it
        Pointer(90, true);   // and a drag after it leaves the word selected
        Pointer(90, false);
        Assert.Equal("Sam ^Lee| Ray", Marked(field));
        Pointer(35, true);   // the space between two words is a run of its own
        Pointer(35, false);
        Pointer(35, true);
        Pointer(35, false);
        Assert.Equal("Sam^ |Lee Ray", Marked(field));

        input.SetKey(Key.LeftShift, true);
        Pointer(110, true);
        Pointer(110, false);
        input.SetKey(Key.LeftShift, false);
        Assert.Equal("Sam^ Lee Ray|", Marked(field));
        Assert.True(field.SelectionSpan(out var from, out var to));
        Assert.Equal((30f, 110f), (from, to));
    }

    [Fact]
    public void A_drag_past_the_edge_scrolls_the_text_and_the_drawn_selection_is_clipped_to_the_view()
    {
        var (t, field, _, _) = Build(maxLength: 20);
        using var _t = t;
        field.text = "0123456789";
        var r = t.Host.Ui.ScreenRect(field);
        float left = r.x + 12, y = r.Center.Y;
        field.Layout(left, 50, TenEach);   // "56789" shown
        var input = t.Host.Input;
        input.SetPointer(new Vector2(left + 30, y), Vector2.Zero, true);   // before the "8"
        t.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            input.SetPointer(new Vector2(left - 20, y), Vector2.Zero, true);
            t.Frames(1);
            field.Layout(left, 50, TenEach);
        }
        Assert.Equal("01|234567^89", Marked(field));
        Assert.Equal("23456", field.VisibleText.ToString());
        Assert.True(field.SelectionSpan(out var from, out var to));
        Assert.Equal((0f, 50f), (from, to));   // the selection runs on past the right edge
        input.SetPointer(new Vector2(left - 20, y), Vector2.Zero, false);
        t.Frames(1);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_up_to_the_length_and_the_caret_follows_it()
    {
        var (t, field, _, _) = Build(maxLength: 8);
        using var _t = t;
        Click(t, field);
        field.text = "Sam Lee";
        field.caretPosition = 3;
        t.Host.Input.TapKey(Key.Backspace);
        t.Host.Input.TypeText("nny");   // the backspace goes first; then only two of three fit
        t.Frames(1);
        Assert.Equal("Sann Lee", field.text);
        Assert.Equal(4, field.caretPosition);
        field.text = "Jo";   // text set by the game puts the caret after it
        Assert.Equal(2, field.caretPosition);
    }

    [Fact]
    public void A_held_editing_key_repeats_after_a_delay_at_a_steady_pace_and_stops_when_let_go()
    {
        var (t, field, _, _) = Build();
        using var _t = t;
        Editing(t, field, "abcdefghijklmnopqrstuvwxyz0123456789", 36);
        var input = t.Host.Input;
        input.SetKey(Key.Backspace, true);
        t.Frames(1, 0.1f);   // the press
        Assert.Equal(35, field.text.Length);
        t.Frames(3, 0.1f);   // 0.3 s: still inside the delay
        Assert.Equal(35, field.text.Length);
        t.Frames(2, 0.1f);   // the delay is over at 0.45 s; then one at most per frame
        Assert.Equal(34, field.text.Length);
        t.Frames(10, 0.01f); // 0.1 s of fast frames: one every 0.04 s
        Assert.InRange(field.text.Length, 30, 32);
        int held = field.text.Length;
        input.SetKey(Key.Backspace, false);
        t.Frames(60, 0.1f);
        Assert.Equal(held, field.text.Length);
        Assert.Equal("abcdefghijklmnopqrstuvwxyz0123456789"[..held], field.text);
    }

    /// <summary>Every character 10 pixels wide, a box 50 wide from pixel 100: five characters fit.</summary>
    static float TenEach(ReadOnlySpan<char> text) => 10 * text.Length;

    [Fact]
    public void Text_wider_than_the_box_scrolls_to_keep_the_caret_in_view_and_a_click_places_the_caret()
    {
        var (t, field, _, _) = Build();
        using var _t = t;
        Editing(t, field, "0123456789", 10);
        field.Layout(100, 50, TenEach);
        Assert.Equal("56789", field.VisibleText.ToString());   // the caret at the end, the end in view
        Assert.Equal(50, field.CaretOffset);

        Press(t, "Left Left Left Left Left");
        field.Layout(100, 50, TenEach);
        Assert.Equal("56789", field.VisibleText.ToString());   // still in view: nothing moves
        Assert.Equal(0, field.CaretOffset);
        Press(t, "Left Left");
        field.Layout(100, 50, TenEach);
        Assert.Equal("34567", field.VisibleText.ToString());   // past the left edge: just as far as the caret
        Press(t, "Home");
        field.Layout(100, 50, TenEach);
        Assert.Equal("01234", field.VisibleText.ToString());

        // Removing text at the end brings back what was scrolled off to the left.
        Press(t, "End");
        field.Layout(100, 50, TenEach);
        Press(t, "Backspace Backspace Backspace Backspace");
        field.Layout(100, 50, TenEach);
        Assert.Equal("012345", field.text);
        Assert.Equal("12345", field.VisibleText.ToString());
        Press(t, "Backspace");
        field.Layout(100, 50, TenEach);
        Assert.Equal("01234", field.VisibleText.ToString());

        // A click between the third and fourth characters shown (a little nearer the fourth's left edge).
        var at = new Vector2(100 + 28, t.Host.Ui.ScreenRect(field).Center.Y);
        field.PlaceCaret(at.X);
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void A_press_on_a_laid_out_field_puts_the_caret_under_the_pointer()
    {
        var (t, field, _, _) = Build(maxLength: 20);
        using var _t = t;
        field.text = "0123456789";
        var r = t.Host.Ui.ScreenRect(field);
        field.Layout(r.x + 12, 50, TenEach);   // scrolled to the end: "56789" shown
        var at = new Vector2(r.x + 12 + 21, r.Center.Y);
        t.Host.Input.SetPointer(at, Vector2.Zero, true);
        t.Frames(1);
        t.Host.Input.SetPointer(at, Vector2.Zero, false);
        t.Frames(1);
        Assert.True(field.IsEditing);
        Assert.Equal(7, field.caretPosition);
        t.Host.Input.TypeText("x");
        t.Frames(1);
        Assert.Equal("0123456x789", field.text);
    }
}
