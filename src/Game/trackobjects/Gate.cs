using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A quiz gate: two lanes under two statements, one right and one wrong. It draws a question from its bank,
/// shows the two statements and tags the lane of the right one "true" and the other "false"; the player's
/// trigger handler scores the lane it runs through. The three arrays are parallel, one entry per question.
/// </summary>
public class Gate : Component
{
    public TextMesh gateText1;
    public TextMesh gateText2;
    public SceneObject trigger1;
    public SceneObject trigger2;
    public string[] text1;
    public bool[] istext1true;
    public string[] text2;

    bool _asked;

    protected override void OnStart() => Ask();

    // The gate sits in the shared prop pool, and the pool hands out its first free clone: a gate that kept
    // its first question would ask the same two or three questions the whole run. A gate placed anew asks anew.
    protected override void OnEnable()
    {
        if (_asked) Ask();
    }

    void Ask()
    {
        if (text1 == null || text1.Length == 0)
        {
            Log.Warning("Gate: no questions, the gate stays blank");
            return;
        }
        if (text2 == null || istext1true == null || text2.Length < text1.Length || istext1true.Length < text1.Length)
        {
            Log.Warning("Gate: the second statements or the right answers are fewer than the questions; the gate stays blank");
            return;
        }
        _asked = true;
        int a = Rand.Range(0, text1.Length);
        if (gateText1 != null) gateText1.text = text1[a];
        if (gateText2 != null) gateText2.text = text2[a];
        bool first = istext1true[a];
        if (trigger1 != null) trigger1.tag = first ? Tags.True : Tags.False;
        if (trigger2 != null) trigger2.tag = first ? Tags.False : Tags.True;
    }
}
