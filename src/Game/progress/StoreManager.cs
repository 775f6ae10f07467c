using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The store ledger: items bought with the ledger balance "MoneyAvailable". Everything lives in the
/// preferences store (keys "&lt;id&gt;isBought" and "&lt;id&gt;unitsBought"), so every manager in every scene sees
/// the same ledger. Before its first frame it creates the keys of items seen for the first time; while
/// <see cref="UpdateUI"/> is set it refreshes the store widgets each frame.
/// </summary>
public class StoreManager : Component
{
    public const string MoneyKey = "MoneyAvailable";

    public List<StoreObject> Items = new();
    public bool UpdateUI;
    public UiText AvaiableMoney;
    public AudioClip BuySound;

    // Widget refresh runs every frame: remember the values shown, so a frame where nothing changed formats nothing.
    float _shownMoney = float.NaN;
    int[] _shownUnits = Array.Empty<int>();

    // The run screens ask for the revival count every frame; the key strings are made once per id and host.
    sealed class KeyCache : Dictionary<int, (string bought, string units)> { }

    public static string BoughtKey(int objectId) => Keys(objectId).bought;
    public static string UnitsKey(int objectId) => Keys(objectId).units;

    static (string bought, string units) Keys(int objectId)
    {
        var cache = EngineHost.CurrentOrNull?.Singletons.GetOrCreate<KeyCache>();
        if (cache != null && cache.TryGetValue(objectId, out var k)) return k;
        var id = objectId.ToString(CultureInfo.InvariantCulture);
        k = (id + "isBought", id + "unitsBought");
        if (cache != null) cache[objectId] = k;
        return k;
    }

    public float MoneyAvailable() => Prefs.GetFloat(MoneyKey);

    protected override void OnStart() => CheckAllItemsExist();

    protected override void OnUpdate()
    {
        if (UpdateUI) UpdateStoreUI();
    }

    void CheckAllItemsExist()
    {
        foreach (var item in Items)
        {
            var bought = BoughtKey(item.ObjectId);
            if (Prefs.HasKey(bought)) continue;
            Prefs.SetInt(bought, 0);
            Log.Info("New store item entry created in Prefs");
            if (item.ExhaustibleType) Prefs.SetInt(UnitsKey(item.ObjectId), 0);
        }
    }

    void UpdateStoreUI()
    {
        SizeShownValues();
        if (AvaiableMoney != null)
        {
            float money = MoneyAvailable();
            if (!money.Equals(_shownMoney) || AvaiableMoney.text.Length == 0)
            {
                _shownMoney = money;
                AvaiableMoney.text = money.ToString(CultureInfo.InvariantCulture);
            }
        }
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.UI != null)
            {
                bool bought = Prefs.GetInt(BoughtKey(item.ObjectId)) == 1;
                if (item.UI.activeSelf == bought) item.UI.SetActive(!bought);
            }
            if (item.ExhaustibleType && item.AvailableUnits != null)
            {
                int units = Prefs.GetInt(UnitsKey(item.ObjectId));
                if (units != _shownUnits[i] || item.AvailableUnits.text.Length == 0)
                {
                    _shownUnits[i] = units;
                    item.AvailableUnits.text = units.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    void SizeShownValues()
    {
        if (_shownUnits.Length == Items.Count) return;
        _shownUnits = new int[Items.Count];
        Array.Fill(_shownUnits, int.MinValue);
    }

    /// <summary>Buys the item, or one unit of an exhaustible item, from the ledger balance.</summary>
    public void BuyItem(int ObjectId)
    {
        int index = -1;
        bool bought = GetItemDetailisBought(ObjectId, ref index);
        if (index == -1) return;
        if (bought)
        {
            Log.Warning("Attempt to Buy already bought Item!");
            return;
        }
        var item = Items[index];
        float balance = MoneyAvailable();
        if (item.ExhaustibleType)
        {
            if (balance < item.price) return;
            var unitsKey = UnitsKey(ObjectId);
            if (!(item.MaxUnitPurchase > Prefs.GetInt(unitsKey))) return;
            Prefs.SetFloat(MoneyKey, MoneyAvailable() - item.price);
            Prefs.SetInt(unitsKey, Prefs.GetInt(unitsKey) + 1);
            if (Prefs.GetInt(unitsKey) == item.MaxUnitPurchase) Prefs.SetInt(BoughtKey(ObjectId), 1);
        }
        else
        {
            if (balance < item.price)
            {
                Log.Info("Sorry no money");
                return;
            }
            Prefs.SetInt(BoughtKey(ObjectId), 1);
            Prefs.SetFloat(MoneyKey, MoneyAvailable() - item.price);
        }
        Log.Info("Bought an item. Available money is " + MoneyAvailable().ToString(CultureInfo.InvariantCulture));
        if (BuySound != null)
        {
            var source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            source.PlayOneShot(BuySound);
        }
    }

    /// <summary>Whether the item is bought (an exhaustible item: whether its maximum of units is held).</summary>
    public bool GetItemDetailisBought(int ObjectId)
    {
        int index = -1;
        return GetItemDetailisBought(ObjectId, ref index);
    }

    bool GetItemDetailisBought(int ObjectId, ref int index)
    {
        int found = IndexOf(ObjectId);
        if (found < 0)
        {
            Log.Error("Wrong ObjectId passed as argument");
            return false;
        }
        index = found;
        return Prefs.GetInt(BoughtKey(ObjectId)) != 0;
    }

    /// <summary>Units of the item held; 0 for an unknown id.</summary>
    public int ExhaustibleUnitsBought(int ObjectId)
    {
        if (IndexOf(ObjectId) < 0)
        {
            Log.Error("Wrong ObjectId passed as argument");
            return 0;
        }
        return Prefs.GetInt(UnitsKey(ObjectId));
    }

    /// <summary>Uses up one unit of an exhaustible item (a revival, for id 100).</summary>
    public void UseExhaustibleItem(int ObjectId)
    {
        int units = ExhaustibleUnitsBought(ObjectId);
        // A negative count can only come from a hand-edited preferences file; it holds nothing to use.
        if (units <= 0)
        {
            Log.Warning("No items left to buy");
            return;
        }
        int index = -1;
        GetItemDetailisBought(ObjectId, ref index);
        int left = units - 1;
        Prefs.SetInt(UnitsKey(ObjectId), left);
        if (Items[index].MaxUnitPurchase > left) Prefs.SetInt(BoughtKey(ObjectId), 0);
    }

    int IndexOf(int objectId)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i] != null && Items[i].ObjectId == objectId) return i;
        return -1;
    }
}
