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
}
