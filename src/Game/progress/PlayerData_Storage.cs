namespace Sprint.Game;

/// <summary>
/// The save record. Member names and their order are the file format: renaming or reordering one makes
/// older save files unreadable.
/// </summary>
[Serializable]
internal class PlayerData_Storage
{
    public float sensitivity;
    public int currentSkin;
    public int currentWorld;
    public int money;
    public bool dunMerrowWorldUnlocked;
    public bool[] skinsUnlocked;
    public bool[] worldsUnlocked;
    public bool[] musicUnlocked;

    public PlayerData_Storage() { }
}
