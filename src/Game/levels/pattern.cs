namespace Sprint.Game;

#pragma warning disable CS8981 // the record's name is the one the level designers know it by

/// <summary>One obstacle pattern: a head row of level-design flags, then obstacle rows. When it begins, a
/// length L is drawn with <see cref="minZSep"/> ≤ L &lt; <see cref="maxZSep"/>; the pattern takes the head row
/// and the next L + 1 rows, row t from <c>ObstacleData[t]</c> while there is one and empty after that.</summary>
[Serializable]
public class pattern
{
    /// <summary>Head row: flag k makes point k a level-design point.</summary>
    public List<bool> Data = new();
    /// <summary>The rows after the head row: entry t is the t-th of them.</summary>
    public List<boolList> ObstacleData = new();
    public int minZSep = 1;
    /// <summary>Excluded from the length draw.</summary>
    public int maxZSep = 5;
    public int Count;
}
