using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Fits the death screen's card to what it shows: without the revival control the card closes up,
/// so no empty band sits between the records and the buttons.</summary>
public sealed class DeathCardLayout : Component
{
    public UiImage card;
    public SceneObject revival;
    public float heightWithRevival = 600;
    public float heightWithoutRevival = 470;

    protected override void OnLateUpdate()
    {
        if (card == null || revival == null) return;
        float h = revival.activeSelf ? heightWithRevival : heightWithoutRevival;
        if (card.size.Y != h) card.size = new System.Numerics.Vector2(card.size.X, h);
    }
}
