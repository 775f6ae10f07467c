namespace Sprint.Game;

/// <summary>The store's catalogue.</summary>
public static class StoreItems
{
    /// <summary>The revival: spent on the death screen to keep running.</summary>
    public const int RevivalId = 100;

    /// <summary>A fresh copy of the catalogue for one store manager. A run earns roughly 50 to 300 coins,
    /// so a revival costs about one good run and a player can bank a few, not an endless supply.</summary>
    public static List<StoreObject> Create() => new()
    {
        new StoreObject
        {
            Name = "Revival",
            ObjectId = RevivalId,
            Description = "Crashed? Keep running from where you fell.",
            price = 150,
            ExhaustibleType = true,
            MaxUnitPurchase = 3,
        },
    };
}
