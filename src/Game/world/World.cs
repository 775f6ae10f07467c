using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One themed world of the catalogue: its track templates and when, and how often, it is drawn.</summary>
[Serializable]
public class World
{
    /// <summary>The world's templates; entry 0 is the entry piece that opens every segment of a newly drawn world.</summary>
    public List<Tracks> tracks = new();
    /// <summary>Segment length bounds: lower inclusive, upper exclusive (equal bounds give that length).</summary>
    public int minTracklength;
    public int maxTracklength;
    /// <summary>The authored weight, kept at set-up so that the appear limits can restore it.</summary>
    public float cacheProbability;
    public float probability = 1;
    /// <summary>Run distance from which the world may be drawn; 0 or less: no lower limit.</summary>
    public float minAppearLimit;
    /// <summary>Run distance beyond which the world is no longer drawn; -1: no upper limit.</summary>
    public float maxAppearLimit = -1;
    public List<bool> showTrack = new();
    public int list1;
    public int list2;
    /// <summary>Display name (the report and the logs show it); not part of the draw.</summary>
    public string name = "";
}

/// <summary>A track template of a world with its pool of clones; an inactive clone is free.</summary>
[Serializable]
public class Tracks
{
    public SceneObject track;
    public List<SceneObject> pools = new();
    public float probability = 1;
}
