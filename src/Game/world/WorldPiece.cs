using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What a track piece shows beside its road: the world it belongs to (the backdrop follows the world of the
/// piece the player is on) and its two sides (bank, far ground and the scenery on them), by local axis:
/// <see cref="sides"/>[0] towards local -X, [1] towards +X. Fork branches run side by side, so a branch's
/// inner side would lie over its neighbour's road: the fork takes it away while the neighbour is there, and
/// a piece always comes back from its pool with both sides.
/// </summary>
public sealed class WorldPiece : Component
{
    public int world;
    public SceneObject[] sides = new SceneObject[2];
    /// <summary>A side given back once the player has chosen a branch rises from this far below the road
    /// over <see cref="riseSeconds"/>, so it grows into place instead of popping up in one frame.</summary>
    public float riseDepth = 4f, riseSeconds = 0.6f;

    float[] _rise = new float[2];

    /// <summary>Takes away the side towards local -X (<paramref name="towardsPlusX"/> false) or +X.</summary>
    public void HideSide(bool towardsPlusX)
    {
        var side = sides[towardsPlusX ? 1 : 0];
        if (side != null) side.SetActive(false);
    }

    /// <summary>Gives back the hidden sides; with <paramref name="rise"/> they come up from below over a moment.
    /// A look only: the sides hold nothing the run touches, and no random draw depends on the height.</summary>
    public void ShowSides(bool rise = false)
    {
        for (int i = 0; i < sides.Length; i++)
        {
            var side = sides[i];
            if (side == null) continue;
            if (!side.activeSelf)
            {
                side.SetActive(true);
                _rise[i] = rise && riseSeconds > 0 ? 1f : 0f;
            }
            else if (!rise) _rise[i] = 0f;
            Place(i);
        }
    }

    /// <summary>How far side <paramref name="i"/> still has to rise, 1 (just given back) to 0 (in place).</summary>
    public float RiseLeft(int i) => _rise[i];

    protected override void OnUpdate()
    {
        for (int i = 0; i < _rise.Length; i++)
        {
            if (_rise[i] <= 0f) continue;
            _rise[i] = MathF.Max(0f, _rise[i] - Time.deltaTime / riseSeconds);
            Place(i);
        }
    }

    void Place(int i)
    {
        var side = sides[i];
        if (side == null) return;
        // Eased out: quick at first, settling gently.
        float left = _rise[i] * _rise[i];
        side.localPosition = new Vector3(0, -riseDepth * left, 0);
    }

    protected override void OnDisable() => ShowSides();
}
