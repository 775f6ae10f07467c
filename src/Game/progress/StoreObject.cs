using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One item of the store's catalogue, authored in the scene. Its bought state lives in the preferences.</summary>
[Serializable]
public class StoreObject
{
    public string Name;
    public int ObjectId;
    public string Description;
    public float price;
    public bool ExhaustibleType;
    public float MaxUnitPurchase;
    bool isBought;
    public SceneObject UI;
    public UiText AvailableUnits;
}
