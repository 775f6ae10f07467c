namespace Sprint.Game;

#pragma warning disable CS8981 // the record's name is the one the level designers know it by

/// <summary>One step of a level sequence: level <see cref="LevelId"/> is put in force when the sequence
/// reaches the step, and the sequence moves on once the run distance exceeds <see cref="nextChangeDistance"/>.</summary>
[Serializable]
public class level
{
    public string Name;
    public float nextChangeDistance = 50;
    public int LevelId;
    public bool foldout;
}
