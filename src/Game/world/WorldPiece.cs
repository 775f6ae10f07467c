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

    /// <summary>Takes away the side towards local -X (<paramref name="towardsPlusX"/> false) or +X.</summary>
    public void HideSide(bool towardsPlusX)
    {
        var side = sides[towardsPlusX ? 1 : 0];
        if (side != null) side.SetActive(false);
    }

    public void ShowSides()
    {
        for (int i = 0; i < sides.Length; i++)
            if (sides[i] != null && !sides[i].activeSelf) sides[i].SetActive(true);
    }

    protected override void OnDisable() => ShowSides();
}
