using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The store ledger: items bought with the "MoneyAvailable" balance, all kept in the preferences store.</summary>
public class StoreManager : Component
{
    public List<StoreObject> Items = new();
    public bool UpdateUI;
    public UiText AvaiableMoney;
    public AudioClip BuySound;

    public float MoneyAvailable() => Prefs.GetFloat("MoneyAvailable");
    public void BuyItem(int ObjectId) { }
    public bool GetItemDetailisBought(int ObjectId) => false;
    public int ExhaustibleUnitsBought(int ObjectId) => 0;
    public void UseExhaustibleItem(int ObjectId) { }
}
