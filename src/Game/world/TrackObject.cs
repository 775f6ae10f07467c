using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A track piece. It knows where its successor goes (one reference point, or one per exit at a fork) and asks
/// the world manager for it once the player is within <see cref="SignalDistance"/>. Its enter trigger hands
/// the direction reference to the world manager and may limit the player's speed; leaving through an exit
/// starts the recycle timer, after which the piece gives its objects back and deactivates itself, a free
/// clone again. Set-up (first activation of each clone) adds the trigger components to the trigger objects.
/// </summary>
public class TrackObject : Component
{
    public SceneObject target;
    public List<TrackObstacle> TrackObstacles = new();
    public List<LevelPopulator> LevelPopulators = new();
    public bool UseWaypoint;
    public RouteTracker WaypointProgress;
    public SceneObject EnterTrigger;
    public bool CurrentState;
    public SceneObject player;
    public float SignalDistance = 50;
    public List<int> NextTrackException = new();
    public bool yes = true;
    public SceneObject ExitTrigger;
    public float DestroyTimer = 5;
    public bool HasTurns;
    public bool canCreate;
    public bool LimitSpeed;
    public float LimitedSpeed = 20;
    public WorldManager worldmanager;
    public bool UseMultipleRefPoints;
    public SceneObject NextTrackRefPoint;
    public SceneObject[] nextTrackPoints = new SceneObject[3];
    public int numPoints = 2;
    public SceneObject[] ExitTriggers = new SceneObject[3];
    public TrackObject[] TrackObjects = new TrackObject[3];
    public bool hasEnteredCheck;

    bool _triggersReady;

    protected override void OnStart()
    {
        CurrentState = false;
        EnterTrigger.layer = Layers.IgnoreRaycast;
        worldmanager = FindWithTag(Tags.GameManager)?.GetComponent<WorldManager>();
        player = FindWithTag(Tags.Player);
        PrepareTriggers();
        if (worldmanager == null) Log.Error("Could not find the GameManager");
    }

    /// <summary>Gives the trigger objects their components, once per clone. The world manager calls it when it
    /// fills its pools, so that a clone's first placement, however late in the run, allocates nothing.</summary>
    internal void PrepareTriggers()
    {
        if (_triggersReady) return;
        _triggersReady = true;
        if (UseMultipleRefPoints)
        {
            for (int i = 0; i < numPoints; i++) AddExit(ExitTriggers[i], i);
        }
        else AddExit(ExitTrigger, 0);
        var enter = EnterTrigger.AddComponent<TriggerEnter>();
        enter.t = this;
        enter.w = WaypointProgress;
    }

    void AddExit(SceneObject trigger, int id)
    {
        trigger.layer = Layers.IgnoreRaycast;
        var exit = trigger.AddComponent<destroyself>();
        exit.t = this;
        exit.timer = DestroyTimer;
        exit.id = id;
    }

    protected override void OnUpdate()
    {
        if (CurrentState)
        {
            if (worldmanager != null) worldmanager.CurrentTarget = target;
            CurrentState = false;
        }
        if (!yes || worldmanager == null || player == null) return;
        SceneObject reference;
        if (HasTurns)
        {
            if (!canCreate) return;
            reference = nextTrackPoints[0];
        }
        else reference = NextTrackRefPoint;
        if (!(System.Numerics.Vector3.Distance(reference.position, player.position) < SignalDistance)) return;
        if (hasEnteredCheck) return;

        if (UseMultipleRefPoints)
        {
            for (int i = 0; i < numPoints; i++)
            {
                var point = nextTrackPoints[i];
                var branch = worldmanager.receiveSignal2(point.position, point.rotation, NextTrackException);
                TrackObjects[i] = branch;
                if (branch != null) branch.hasEnteredCheck = true;
            }
            HideInnerSides();
        }
        else worldmanager.receiveSignal(NextTrackRefPoint.position, NextTrackRefPoint.rotation, NextTrackException);
        yes = false;
    }

    /// <summary>Gives back what the piece's seeders and populators placed.</summary>
    public void reseed()
    {
        for (int i = 0; i < TrackObstacles.Count; i++) TrackObstacles[i].Recycle();
        for (int i = 0; i < LevelPopulators.Count; i++) LevelPopulators[i].RecyleObstacles();
    }

    /// <summary>Branches run side by side: each one's side towards another exit would lie over that branch's road,
    /// so it stays away until the player has chosen.</summary>
    void HideInnerSides()
    {
        for (int i = 0; i < numPoints; i++)
        {
            var piece = TrackObjects[i]?.GetComponent<WorldPiece>();
            if (piece == null) continue;
            float x = transform.InverseTransformPoint(nextTrackPoints[i].position).X;
            for (int j = 0; j < numPoints; j++)
            {
                if (j == i || TrackObjects[j] == null) continue;
                piece.HideSide(transform.InverseTransformPoint(nextTrackPoints[j].position).X > x);
            }
        }
    }

    /// <summary>The player left a fork through exit <paramref name="exceptionID"/>: the other branches go back at once.</summary>
    public void destroyOtherTracks(int exceptionID)
    {
        var chosen = (uint)exceptionID < (uint)TrackObjects.Length ? TrackObjects[exceptionID] : null;
        chosen?.GetComponent<WorldPiece>()?.ShowSides(rise: true);
        for (int i = 0; i < numPoints; i++)
        {
            if (i == exceptionID) continue;
            var branch = TrackObjects[i];
            if (branch == null) continue;
            branch.yes = true;
            branch.hasEnteredCheck = false;
            branch.canCreate = false;
            branch.reseed();
            branch.gameObject.SetActive(false);
            WorldStats.piecesRecycled++;
        }
    }

    /// <summary>The recycle timer expired with the player alive: re-arm, give objects back, free the clone.</summary>
    internal void RecycleNow()
    {
        yes = true;
        canCreate = false;
        reseed();
        gameObject.SetActive(false);
        WorldStats.piecesRecycled++;
    }

}
