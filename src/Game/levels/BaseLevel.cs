namespace Sprint.Game;

/// <summary>One level sequence: the steps the sequencer walks through as the run distance grows.</summary>
[Serializable]
public class BaseLevel
{
    public List<level> LevelSequence = new();
    public bool foldout;
}
