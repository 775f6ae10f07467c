using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One obstacle entry of a seeder: what it places, how often, how far from others, and how it is posed.</summary>
[Serializable]
public class Obstacles
{
    /// <summary>Own-pool seeders: the entry's pool. Prop-pool seeders: the objects placed and not yet given back.</summary>
    public List<SceneObject> poolTrack = new();
    public SceneObject obstacle;
    /// <summary>Prop-pool seeders: index of the template in the prop pool.</summary>
    public int otherID;
    public float probability = 1;
    public float sepdist = 2;
    public bool ZingVariableObject;
    public string Name;
    public TrackObstacle.transenum trans = TrackObstacle.transenum.None;
    public List<Procedures> procedures = new();
    public bool hasNormals;
    public List<bool> showProcedures = new();
    public List<Specific_Seperation> SpecificSeperation = new();
}

/// <summary>A separation from objects of one given entry of the same seeder, in place of the general one.</summary>
[Serializable]
public class Specific_Seperation
{
    public int index;
    public float sepDist = 10;
}

/// <summary>One pose step of an obstacle entry, run on the candidate's pose in list order. Angles in degrees.</summary>
[Serializable]
public class Procedures
{
    public const int AlignUp = 0, Rotate = 1, Offset = 2, RandomRotate = 3, RandomOffset = 4,
        LookAtAxis = 5, RandomTranslate = 6, Translate = 7, CopyRotation = 8;

    public int id;
    public Vector3 rot;
    public SceneObject rotaxis;
    public Vector3 add;
    public SceneObject rotatevector;
    public Vector3 Randomtransmin;
    public Vector3 Randomtransmax = Vector3.One;
    public Vector3 RandomRotmin;
    public Vector3 RandomRotmax = Vector3.One;
    public Vector3 TransformVector;
    public Vector3 RandomPosmin;
    public Vector3 RandomPosmax = Vector3.One;
}
