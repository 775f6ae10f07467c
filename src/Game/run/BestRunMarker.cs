using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A gate across the track where the best run ended, labelled with its distance, so the player sees the
/// record coming. It shows once the record is within <see cref="ShowAhead"/> units and until the player is a
/// little past it. Placed from the player's position and the distance still to go, then left standing (a
/// gate that followed every physics step would wobble); placed again only when the two drift apart, as after
/// a revival sets the player back or the world is moved back to the origin.
/// </summary>
public sealed class BestRunMarker : Component
{
    public PlayerControls player;
    public PlayerScoreUGUI score;
    public SceneObject look;
    public TextMesh label;
    public float ShowAhead = 220;
    public float KeepBehind = 12;
    const float Drift = 3;

    float _best;
    bool _placed;

    internal float Best => _best;

    protected override void OnStart()
    {
        _best = MathF.Truncate(Prefs.GetFloat("Distance"));
        if (label != null) label.text = "BEST " + _best.ToString("0", CultureInfo.InvariantCulture) + " m";
        look?.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (look == null || player == null || _best <= 0) return;
        var state = player.CurrentGameState;
        if (state == PlayerControls.GameState.Stopped) return;
        float toGo = _best - PlayerScoreUGUI.playerDistance();
        bool show = toGo < ShowAhead && toGo > -KeepBehind;
        if (show != look.activeSelf) look.SetActive(show);
        if (!show)
        {
            _placed = false;
            return;
        }
        var p = player.transform.position;
        var forward = player.transform.forward;
        var expected = p + forward * toGo;
        var at = look.position;
        // Only the distance along the run matters: the gate stays centred where it was put across the track.
        float along = Vector3.Dot(at - p, forward) - toGo;
        if (_placed && MathF.Abs(along) < Drift) return;
        _placed = true;
        look.position = new Vector3(expected.X, p.Y - RunPlayer.OriginHeight, expected.Z);
        look.rotation = player.transform.rotation;
    }
}
