using System.Collections;
using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Drives the main menu: the current world's name, picture and music, cycling the worlds, buying a world or
/// starting a run in it, cycling the owned skins (dancing models), the steering sensitivity and a rewarded
/// ad for 500 credits. Progress lives in <see cref="SaveManager.instance"/> and is saved after each change.
/// A world is bought when its price is no more than the credits held, as a skin is in the shop. Prices are
/// read when the menu is created: an entry that is neither "watch ad" nor a whole number of credits is
/// logged then, and that world cannot be bought.
/// </summary>
public class MainMenu : Component
{
    public const string WatchAd = "watch ad";
    public const string PlayLabel = "PLAY";
    public const string MusicUnlockedLabel = "UNLOCKED FOR THIS ROUND";
    public const int AdReward = 500;

    public UiButton MusicButton;
    public UiText moneyText;
    public UiButton playButton;
    /// <summary>Greyed out while only one skin is owned: there is nothing to change to.</summary>
    public UiButton changeSkinButton;
    public UiText nameText;
    public UiSlider sensitivitySlider;
    public MeshRenderer worldTexture;
    public Material[] worldMaterials = Array.Empty<Material>();
    public string[] prices = Array.Empty<string>();
    public UiImage watchAdImage;
    public SceneObject[] skins = Array.Empty<SceneObject>();
    List<SceneObject> unlockedSkins = new();
    public AnimatorController[] danceController = Array.Empty<AnimatorController>();
    int currentskin;
    public string[] worldNames = Array.Empty<string>();
    SaveManager saveManager;

    // Prices as read when the menu was created: credits, or -1 for "watch ad" and for entries that are not prices.
    int[] _price = Array.Empty<int>();
    AudioSource _audio;
    static readonly WaitSeconds SliderWait = new(0.000001f);

    /// <summary>The owned models, in <see cref="skins"/> order (read-only view for the report and tests).</summary>
    public IReadOnlyList<SceneObject> UnlockedSkins => unlockedSkins;
    public int CurrentSkinIndex => currentskin;

    /// <summary>Reads a price entry: a whole number of credits written in decimal digits, or "watch ad".</summary>
    public static bool TryReadPrice(string entry, out int price, out bool watchAd)
    {
        watchAd = entry == WatchAd;
        price = -1;
        if (watchAd) return true;
        return entry != null && int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out price);
    }

    protected override void OnCreate()
    {
        MenuStats.RegisterReport(EngineHost.Current);
        MenuStats.Current.visits++;
        _audio = GetComponent<AudioSource>();
        _price = new int[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            if (TryReadPrice(prices[i], out int p, out bool ad)) { _price[i] = ad ? -1 : p; continue; }
            _price[i] = -1;
            Log.Error($"Main menu: the price of world {i} (\"{prices[i]}\") is neither \"{WatchAd}\" nor a whole number of credits; that world cannot be bought");
        }
        if (prices.Length != worldMaterials.Length || worldNames.Length != worldMaterials.Length)
            Log.Error($"Main menu: {worldMaterials.Length} world pictures, {prices.Length} prices and {worldNames.Length} names; every world needs one of each");
    }

    protected override void OnStart()
    {
        SaveManager.instance.worldNames = worldNames;
        StartRoutine(UpdateSlider());
        saveManager = SaveManager.instance;
        HandleMusicButton();
        SaveSkins();
        PlayWorldSong();
        ShowWorld();
    }

    IEnumerator UpdateSlider()
    {
        yield return SliderWait;
        Log.Info("worked " + SaveManager.instance.sensitivity.ToString(CultureInfo.InvariantCulture));
        sensitivitySlider.value = SaveManager.instance.sensitivity;
    }

    void HandleMusicButton()
    {
        if (MusicButton == null) return;
        bool kestrane = worldNames[saveManager.currentWorld].ToLowerInvariant() == "kestrane world";
        MusicButton.gameObject.SetActive(kestrane);
    }

    public void SaveSkins()
    {
        saveManager = SaveManager.instance;
        unlockedSkins = new List<SceneObject>();
        saveManager.Load();
        if (skins.Length > 0 && OwnedCount(saveManager.skinsUnlocked, skins.Length) == 0)
        {
            // Only a damaged or hand-made save owns no skin; the first is every player's, as in a new save.
            Log.Warning("Save file owns no skin; the first skin is owned again");
            saveManager.skinsUnlocked[0] = true;
            saveManager.Save();
        }
        for (int i = 0; i < skins.Length; i++)
        {
            if (saveManager.skinsUnlocked[i]) unlockedSkins.Add(skins[i]);
            else skins[i].SetActive(false);
        }
        // Which dance a model gets is for show: it is drawn from the effects source, so the game's own random
        // numbers, and the runs they seed, stay the same whatever skins are owned.
        foreach (var model in unlockedSkins)
        {
            model.SetActive(false);
            var animator = model.GetComponent<Animator>();
            if (animator != null && danceController.Length > 0)
                animator.runtimeAnimatorController = danceController[EffectsRand.Range(0, danceController.Length)];
        }
        saveManager.Load();
        currentskin = Math.Clamp(saveManager.currentSkin, 0, unlockedSkins.Count - 1);
        unlockedSkins[currentskin].SetActive(true);
        saveManager.Save();
    }

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (Input.GetKey(Key.Space))
        {
            save.AddMoney(1);
            save.Save();
        }
        moneyText.SetNumber(save.money);
        if (OwnedCount(save.skinsUnlocked, skins.Length) != unlockedSkins.Count) TakeInBoughtSkins(save);
        if (changeSkinButton != null) changeSkinButton.interactable = unlockedSkins.Count > 1;

        int world = save.currentWorld;
        if (prices[world] == WatchAd)
        {
            playButton.label = "";
            watchAdImage.gameObject.SetActive(true);
        }
        else
        {
            watchAdImage.gameObject.SetActive(false);
            playButton.label = save.worldsUnlocked[world] ? PlayLabel : prices[world];
        }

        if (_audio != null && !_audio.isPlaying) _audio.Play();
    }

    public void switchWorlds()
    {
        var save = SaveManager.instance;
        save.currentWorld = save.currentWorld >= worldMaterials.Length - 1 ? 0 : save.currentWorld + 1;
        PlayWorldSong();
        ShowWorld();
        save.Save();
        MenuStats.Current.worldSwitches++;
    }

    public void BuyOrPlay()
    {
        var save = SaveManager.instance;
        int world = save.currentWorld;
        if (prices[world] == WatchAd)
        {
            mediationAdManager.instance?.ShowRewarded(PlayAfterAd);
            return;
        }
        if (save.worldsUnlocked[world])
        {
            Play();
            return;
        }
        int price = _price[world];
        if (price < 0 || price > save.money) return;
        save.worldsUnlocked[world] = true;
        save.money -= price;
        save.Save();
        MenuStats.Current.worldsBought++;
    }

    /// <summary>Whether the green button of world <paramref name="world"/> does something now: the world is owned,
    /// or its price is within the save's credits (a price equal to the credits is enough).</summary>
    public bool CanPlayOrBuy(int world)
    {
        var save = SaveManager.instance;
        if (save == null || world < 0 || world >= save.worldsUnlocked.Length) return false;
        if (save.worldsUnlocked[world]) return true;
        return world < _price.Length && _price[world] >= 0 && _price[world] <= save.money;
    }

    void PlayAfterAd()
    {
        MenuStats.Current.adWorldRuns++;
        Play();
    }

    void Play()
    {
        MenuStats.Current.runsStarted++;
        Scenes.LoadScene(GameScenes.Run);
    }

    // Only the game's skins count: a save may hold entries past them, which own no model.
    static int OwnedCount(bool[] owned, int skinCount)
    {
        int n = 0;
        for (int i = 0; i < owned.Length && i < skinCount; i++) if (owned[i]) n++;
        return n;
    }

    /// <summary>A skin bought in the shop while the menu is open can be chosen at once: the owned list is made
    /// again in skin order, the shown model stays the chosen one (the shop keeps the save's index on it), and
    /// the new model gets a dance like the others.</summary>
    void TakeInBoughtSkins(SaveManager save)
    {
        var before = new HashSet<SceneObject>(unlockedSkins);
        unlockedSkins.Clear();
        for (int i = 0; i < skins.Length && i < save.skinsUnlocked.Length; i++)
        {
            if (!save.skinsUnlocked[i]) continue;
            var model = skins[i];
            unlockedSkins.Add(model);
            if (before.Contains(model)) continue;
            var animator = model.GetComponent<Animator>();
            if (animator != null && danceController.Length > 0)
                animator.runtimeAnimatorController = danceController[EffectsRand.Range(0, danceController.Length)];
        }
        if (unlockedSkins.Count == 0) return;
        currentskin = Math.Clamp(save.currentSkin, 0, unlockedSkins.Count - 1);
        foreach (var model in unlockedSkins) model.SetActive(false);
        unlockedSkins[currentskin].SetActive(true);
    }

    public void ChangeSkin()
    {
        currentskin = currentskin >= unlockedSkins.Count - 1 ? 0 : currentskin + 1;
        foreach (var model in unlockedSkins) model.SetActive(false);
        var save = SaveManager.instance;
        save.currentSkin = currentskin;
        save.Save();
        unlockedSkins[currentskin].SetActive(true);
        MenuStats.Current.skinChanges++;
    }

    public void ChangeMusic() { }

    void UnlockNewMusic()
    {
        var save = SaveManager.instance;
        save.currentMusic = save.secondarySongs[save.currentWorld];
        save.musicUnlocked[save.currentWorld] = true;
        MusicButton.label = MusicUnlockedLabel;
        MusicButton.interactable = false;
        MenuStats.Current.songsUnlocked++;
    }

    /// <summary>The music button's click: the world's second song for the next run.</summary>
    public void OnMusicButton() => UnlockNewMusic();

    void skipped() { }

    public void UpdateSensitivity()
    {
        var save = SaveManager.instance;
        if (save.sensitivity == 0) return;
        save.sensitivity = sensitivitySlider.value;
        save.Save();
    }

    public void GetSocialCreditsForAd() => mediationAdManager.instance?.ShowRewarded(GetSocialCredits);

    void GetSocialCredits()
    {
        var save = SaveManager.instance;
        save.AddMoney(AdReward);
        save.Save();
        MenuStats.Current.adsForCredits++;
    }

    void PlayWorldSong()
    {
        var save = SaveManager.instance;
        save.currentMusic = save.songs[save.currentWorld];
        if (_audio == null) return;
        _audio.clip = save.currentMusic;
        _audio.Play();
    }

    void ShowWorld()
    {
        int world = SaveManager.instance.currentWorld;
        nameText.text = worldNames[world];
        if (worldTexture != null) worldTexture.material = worldMaterials[world];
    }
}
