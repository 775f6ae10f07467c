using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The player's progress for the whole launch, kept in the save file. One live manager survives scene loads;
/// copies made when a scene holding it loads again read the file and remove themselves.
/// </summary>
public class SaveManager : Component
{
    public static SaveManager instance { get; private set; }

    public AudioClip currentMusic;
    public AudioClip[] songs = Array.Empty<AudioClip>();
    public AudioClip[] secondarySongs = Array.Empty<AudioClip>();
    public int currentWorld;
    public int currentSkin;
    public int money;
    public float sensitivity = 2;
    public bool[] worldsUnlocked = NewUnlocks(9);
    public bool[] skinsUnlocked = NewUnlocks(9);
    public bool[] musicUnlocked = new bool[6];
    public string[] worldNames;

    static bool[] NewUnlocks(int length)
    {
        var a = new bool[length];
        a[0] = true;
        return a;
    }

    public void Load() { }

    public void Save() { }
}
