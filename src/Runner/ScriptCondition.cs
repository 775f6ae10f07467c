using System.Globalization;
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>
/// What a script's <c>wait</c> waits for: <c>scene NAME</c> (that scene is loaded), <c>shown CONTROL</c> (a
/// button, toggle, slider or text field of that name a player could click now) or <c>SECTION.FIELD OP VALUE</c>,
/// a value of the report as it stands (<c>run.state = Dead</c>, <c>trackObjects.walls.met >= 1</c>), with OP one of
/// <c>= != &lt; &lt;= &gt; &gt;=</c>. Numbers compare as numbers, anything else as text (= and != only).
/// A value is read by serialising its report section, so a wait costs an allocation a frame while it waits.
/// </summary>
public sealed record ScriptCondition(ScriptCondition.Kind What, string Subject, string Op = null, string Value = null)
{
    public enum Kind { Scene, Shown, Value }

    static readonly string[] Ops = { "=", "!=", "<", "<=", ">", ">=" };

    public override string ToString() => What switch
    {
        Kind.Scene => $"scene {InputScript.Escape(Subject)}",
        Kind.Shown => $"shown {InputScript.Escape(Subject)}",
        _ => $"{Subject} {Op} {Value}",
    };

    /// <summary>Reads a condition from a script line's words.</summary>
    public static ScriptCondition Parse(IReadOnlyList<string> words)
    {
        const string Form = "expected 'wait scene NAME', 'wait shown CONTROL' or 'wait SECTION.FIELD OP VALUE' (OP one of = != < <= > >=), then optionally 'within LENGTH'";
        if (words.Count == 2 && words[0] == "scene") return new ScriptCondition(Kind.Scene, InputScript.Unescape(words[1]));
        if (words.Count == 2 && words[0] == "shown") return new ScriptCondition(Kind.Shown, InputScript.Unescape(words[1]));
        if (words.Count == 3 && Array.IndexOf(Ops, words[1]) >= 0)
        {
            var path = words[0];
            if (path.IndexOf('.') <= 0 || path.EndsWith('.') || path.Contains(".."))
                throw new FormatException($"bad value '{path}': a report section and its field, like run.state");
            return new ScriptCondition(Kind.Value, path, words[1], words[2]);
        }
        throw new FormatException(Form);
    }

    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Whether the condition holds now. A section or field that does not exist (yet) does not hold.</summary>
    public bool Holds(EngineHost host)
    {
        switch (What)
        {
            case Kind.Scene:
                return host.Scenes.ActiveScene?.name == Subject;
            case Kind.Shown:
            {
                var control = host.Ui.FindByName<UiSelectable>(Subject);
                return control != null && control.interactable && host.Ui.IsReachable(control);
            }
        }
        var parts = Subject.Split('.');
        if (!host.ReportSections.TryGetValue(parts[0], out var section)) return false;
        object snapshot;
        try { snapshot = section(); }
        catch (Exception) { return false; }   // the report says what failed; the wait just goes on
        if (snapshot == null) return false;
        var e = JsonSerializer.SerializeToElement(snapshot, snapshot.GetType(), Json);
        for (int i = 1; i < parts.Length; i++)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(parts[i], out e)) return false;
        }
        return Compare(e);
    }

    bool Compare(JsonElement e)
    {
        bool expectNumber = double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var want);
        if (e.ValueKind == JsonValueKind.Number && expectNumber)
        {
            double have = e.GetDouble();
            return Op switch
            {
                "=" => have == want,
                "!=" => have != want,
                "<" => have < want,
                "<=" => have <= want,
                ">" => have > want,
                _ => have >= want,
            };
        }
        string text = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "null",
            _ => e.GetRawText(),
        };
        return Op switch
        {
            "=" => string.Equals(text, Value, StringComparison.Ordinal),
            "!=" => !string.Equals(text, Value, StringComparison.Ordinal),
            _ => false,
        };
    }
}
