/*
 * Builds the run's user interface in code: one canvas with five groups under it, for the ready
 * text, the playing display, the pause button, the pause menu and the death screen. Build runs a
 * builder for each, and the builders share the widget helpers at the end of the class. References
 * leave by two routes: screens and settings controls go straight into the GUIManagerUGUI fields,
 * while the texts that the score component writes to are collected in Widgets, which RunScene
 * passes on to it. The ready screen is left active and the other four start inactive, so later
 * state changes are a matter of switching these objects on and off.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The run scene's screens: the playing screen with score, credits and the distance banner; the pause
/// button and pause menu; the death screen with the best values, the revival, play-again and main-menu controls.</summary>
public static class RunSceneUi
{
    /// <summary>
    /// Filled in two places: BuildPlayingScreen sets score, coins, banner and bannerText, and
    /// BuildDeathScreen sets runCoins. The object is therefore complete only after both have run; a
    /// field left null here would reach the score component as null.
    /// </summary>
    public sealed class Widgets
    {
        public UiText score, coins, runCoins, bannerText;
        public SceneObject banner;
    }

    static readonly Color Accent = new(0.16f, 0.5f, 0.95f, 0.95f);
    /// <summary>
    /// Good colours the buttons that carry on running, Resume and Play again; Quiet is for the
    /// pause button and the two main menu buttons.
    /// </summary>
    static readonly Color Good = new(0.2f, 0.72f, 0.35f, 0.95f);
    static readonly Color Quiet = new(0.3f, 0.33f, 0.4f, 0.95f);
    /// <summary>
    /// Slightly see-through. It lies on the darker shade made by Dim, so the pause and death cards
    /// stand out from the world while hinting at it.
    /// </summary>
    static readonly Color Card = new(0.08f, 0.1f, 0.16f, 0.86f);
    /// <summary>
    /// Marks credits: the coin icon, the running count, and the run and best amounts on the death
    /// card.
    /// </summary>
    static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Needs player.score and player.controls to exist already, because the death screen stores
    /// both. gui.Store may still be unset: RunScene assigns it after this call, and the revive
    /// handler reads it only when clicked.
    /// </summary>
    public static Widgets Build(GUIManagerUGUI gui, RunPlayer.Parts player)
    {
        var w = new Widgets();
        var canvasObject = new SceneObject("RunCanvas");
        canvasObject.AddComponent<Canvas>();

        gui.MainMenuGUI = BuildReadyScreen(canvasObject);
        gui.PlayTimeGUI = BuildPlayingScreen(canvasObject, w);
        gui.PauseGUI = BuildPauseButton(canvasObject, gui);
        gui.PauseMenuGUI = BuildPauseMenu(canvasObject, gui);
        gui.DeathGUI = BuildDeathScreen(canvasObject, gui, player, w);
        return w;
    }

    /// <summary>
    /// Returned active, unlike the other screens, so its text is there from the start of the scene.
    /// </summary>
    static SceneObject BuildReadyScreen(SceneObject canvas)
    {
        var screen = Group("MainMenuGUI", canvas);
        Text("Ready", screen, "Get ready!", Anchor.Center, new Vector2(0, -120), new Vector2(600, 80), 56);
        return screen;
    }

    static SceneObject BuildPlayingScreen(SceneObject canvas, Widgets w)
    {
        var screen = Group("PlayTimeGUI", canvas);
        var scorePanel = Panel("ScorePanel", screen, Anchor.TopLeft, new Vector2(20, 20), new Vector2(230, 84), new Color(0, 0, 0, 0.35f));
        Text("ScoreCaption", scorePanel, "SCORE", Anchor.TopLeft, new Vector2(16, 8), new Vector2(200, 26), 20, TextAlign.Left).color = new Color(1, 1, 1, 0.75f);
        w.score = Text("PlayerScoreGUI", scorePanel, "0", Anchor.BottomLeft, new Vector2(16, -8), new Vector2(200, 44), 40, TextAlign.Left);

        var coinPanel = Panel("CoinPanel", screen, Anchor.TopRight, new Vector2(-20, 20), new Vector2(230, 84), new Color(0, 0, 0, 0.35f));
        var coin = Widget<UiImage>("CoinIcon", coinPanel, Anchor.Left, new Vector2(16, 0), new Vector2(44, 44));
        coin.color = Gold;
        coin.roundness = 1;
        coin.outline = new Color(0.75f, 0.55f, 0.1f);
        w.coins = Text("PlayerCoinGUI", coinPanel, "0", Anchor.Right, new Vector2(-16, 0), new Vector2(150, 48), 40, TextAlign.Right);
        w.coins.color = Gold;

        // The banner is a group of its own, so it can be shown and hidden apart from the playing
        // screen, and its text is handed over separately. The "500 m" is a placeholder that sits
        // in the hidden banner.
        w.banner = Group("DistanceBanner", screen);
        var strip = Panel("Strip", w.banner, Anchor.Top, new Vector2(0, 130), new Vector2(420, 90), new Color(0.95f, 0.55f, 0.1f, 0.85f));
        w.bannerText = Text("DistanceGUI", strip, "500 m", Anchor.Center, Vector2.Zero, new Vector2(400, 80), 60);
        w.banner.SetActive(false);

        // On a dark plate, so it reads on snow, sand and grass alike.
        var hint = Panel("Hint", screen, Anchor.Bottom, new Vector2(0, -18), new Vector2(860, 44), new Color(0.03f, 0.04f, 0.08f, 0.62f));
        Text("HintText", hint, "Steer: drag, arrow keys or A / D, gamepad stick   -   Esc or Start pauses", Anchor.Center, Vector2.Zero, new Vector2(840, 36), 24);
        hint.AddComponent<HintFade>();
        screen.SetActive(false);
        return screen;
    }

    static SceneObject BuildPauseButton(SceneObject canvas, GUIManagerUGUI gui)
    {
        var holder = Group("PauseGUI", canvas);
        var b = Button("PauseButton", holder, "II", Anchor.Top, new Vector2(0, 20), new Vector2(72, 64), Quiet);
        b.onClick.AddListener(gui.hitGamePlayPause);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Rows are placed by hand from the top of a card 520 high. The last one, the steering toggle,
    /// starts at 460 and is 40 high, so it ends at 500 and leaves a margin of 20. A further row
    /// needs a taller card.
    /// </summary>
    static SceneObject BuildPauseMenu(SceneObject canvas, GUIManagerUGUI gui)
    {
        var menu = Dim("PauseMenuGUI", canvas);
        var card = Panel("Card", menu, Anchor.Center, Vector2.Zero, new Vector2(520, 520), Card);
        Text("Title", card, "Paused", Anchor.Top, new Vector2(0, 24), new Vector2(400, 60), 52);

        Button("ResumeButton", card, "Resume", Anchor.Top, new Vector2(0, 100), new Vector2(320, 64), Good).onClick.AddListener(gui.hitGamePlayResume);
        Button("PauseMainMenuButton", card, "Main menu", Anchor.Top, new Vector2(0, 176), new Vector2(320, 56), Quiet).onClick.AddListener(gui.hitGamePlayMainMenu);

        Text("MusicCaption", card, "Music", Anchor.TopLeft, new Vector2(40, 262), new Vector2(140, 36), 26, TextAlign.Left);
        var music = Widget<UiSlider>("MusicSlider", card, Anchor.TopRight, new Vector2(-40, 264), new Vector2(280, 32));
        music.minValue = 0;
        music.maxValue = 1;
        music.value = 0.8f;
        gui.MusicSlider = music;

        Text("GraphicsCaption", card, "Graphics", Anchor.TopLeft, new Vector2(40, 322), new Vector2(140, 36), 26, TextAlign.Left);
        var graphics = Widget<UiSlider>("GraphicsSlider", card, Anchor.TopRight, new Vector2(-40, 324), new Vector2(280, 32));
        graphics.minValue = 0;
        graphics.maxValue = GUIManagerUGUI.TopGraphicsPosition;
        graphics.wholeNumbers = true;
        graphics.value = GUIManagerUGUI.DefaultGraphicsPosition;
        // Offset and width differ from the slider's, yet both are centred on the same x: 520 - 40
        // - 140 = 340 for the slider and 520 - 30 - 150 = 340 for this text. Change one and the
        // other must follow.
        var quality = Text("GraphicsValue", card, "", Anchor.TopRight, new Vector2(-30, 358), new Vector2(300, 26), 18, TextAlign.Center);
        quality.color = new Color(1, 1, 1, 0.7f);
        // Called once the slider has its range and default value, because the first caption is
        // taken from the slider's current position.
        ShowQuality(graphics, quality);
        gui.GraphicsSlider = graphics;

        var fog = Widget<UiToggle>("FogToggle", card, Anchor.TopLeft, new Vector2(40, 410), new Vector2(440, 44));
        fog.label = "Fog";
        fog.isOn = true;
        gui.Fog = fog;

        var controls = Widget<UiToggle>("ControlsTypeToggle", card, Anchor.TopLeft, new Vector2(40, 460), new Vector2(440, 40));
        controls.label = "Swipe steering";
        controls.isOn = true;
        // The toggle is hidden but still built and switched on, so gui holds a real control with a
        // definite value rather than null.
        controls.gameObject.SetActive(false);
        gui.ControlsTypeToggle = controls;

        menu.SetActive(false);
        return menu;
    }

    /// <summary>Keeps <paramref name="label"/> naming the quality level <paramref name="slider"/> stands at.</summary>
    public static void ShowQuality(UiSlider slider, UiText label)
    {
        // The listener covers later moves of the slider; the assignment after it covers the
        // starting position, for which no change needs to occur.
        slider.onValueChanged.AddListener(v => label.text = GUIManagerUGUI.QualityLabel(v));
        label.text = GUIManagerUGUI.QualityLabel(slider.value);
    }

    /// <summary>
    /// Lays out a table on a card 560 wide. Captions span x 44 to 204, the run column 214 to 364
    /// and the best column 366 to 516, which leaves 2 between the number columns. Widening a column
    /// means moving its neighbour.
    /// </summary>
    static SceneObject BuildDeathScreen(SceneObject canvas, GUIManagerUGUI gui, RunPlayer.Parts player, Widgets w)
    {
        var screen = Dim("DeathGUI", canvas);
        var card = Panel("Card", screen, Anchor.Center, Vector2.Zero, new Vector2(560, 600), Card);
        var title = Text("Title", card, "Caught!", Anchor.Top, new Vector2(0, 22), new Vector2(480, 70), 62);
        title.color = new Color(1f, 0.45f, 0.35f);

        // This run beside the best: score, distance, credits.
        var badge = Panel("NewBest", card, Anchor.Top, new Vector2(0, 88), new Vector2(420, 34), new Color(1f, 0.78f, 0.2f, 0.95f));
        var badgeText = Text("NewBestText", badge, "New best!", Anchor.Center, Vector2.Zero, new Vector2(410, 30), 24);
        badgeText.color = new Color(0.15f, 0.1f, 0.02f);
        Text("RunColumn", card, "This run", Anchor.TopRight, new Vector2(-196, 128), new Vector2(150, 26), 20, TextAlign.Right).color = new Color(1, 1, 1, 0.7f);
        Text("BestColumn", card, "Best", Anchor.TopRight, new Vector2(-44, 128), new Vector2(150, 26), 20, TextAlign.Right).color = new Color(1, 1, 1, 0.7f);
        Text("ScoreRowCaption", card, "Score", Anchor.TopLeft, new Vector2(44, 156), new Vector2(160, 36), 26, TextAlign.Left);
        var runScore = Text("RunScore", card, "0", Anchor.TopRight, new Vector2(-196, 156), new Vector2(150, 36), 30, TextAlign.Right);
        gui.HighScoreScore = Text("HighScoreScore", card, "0", Anchor.TopRight, new Vector2(-44, 156), new Vector2(150, 36), 30, TextAlign.Right);
        Text("DistanceRowCaption", card, "Distance", Anchor.TopLeft, new Vector2(44, 196), new Vector2(160, 36), 26, TextAlign.Left);
        var runDistance = Text("RunDistance", card, "0 m", Anchor.TopRight, new Vector2(-196, 196), new Vector2(150, 36), 30, TextAlign.Right);
        gui.HighScoreDistance = Text("HighScoreDistance", card, "0 m", Anchor.TopRight, new Vector2(-44, 196), new Vector2(150, 36), 30, TextAlign.Right);
        Text("CoinRowCaption", card, "Credits", Anchor.TopLeft, new Vector2(44, 236), new Vector2(160, 36), 26, TextAlign.Left);
        // This text travels through Widgets to the score component, whereas the run's score and
        // distance texts go to RunResults below.
        w.runCoins = Text("currentCoinsText", card, "0", Anchor.TopRight, new Vector2(-196, 236), new Vector2(150, 36), 30, TextAlign.Right);
        w.runCoins.color = Gold;
        gui.HighScoreCoin = Text("HighScoreCoin", card, "0", Anchor.TopRight, new Vector2(-44, 236), new Vector2(150, 36), 30, TextAlign.Right);
        gui.HighScoreCoin.color = Gold;
        // Sits on the canvas object and not on the screen, so hiding the death screen does not
        // deactivate the object that carries it.
        var results = canvas.AddComponent<RunResults>();
        results.screen = screen;
        results.score = player.score;
        results.runScore = runScore;
        results.runDistance = runDistance;
        // Read back from gui, so the best distance text must have been created above before this
        // point.
        results.bestDistance = gui.HighScoreDistance;
        results.newBest = badge;
        results.newBestText = badgeText;
        results.controls = player.controls;
        results.title = title;

        // Spends one revival from the ledger, hides this screen and lets the run go on.
        var revival = Group("RevivalButton", card);
        var revive = Button("ReviveButton", revival, "Revive", Anchor.Top, new Vector2(0, 290), new Vector2(380, 64), new Color(0.95f, 0.6f, 0.1f, 0.95f));
        gui.RevivalText = Text("RevivalText", revival, "", Anchor.Top, new Vector2(0, 358), new Vector2(380, 28), 20);
        // The store is looked up at click time, since it is not yet assigned while the screen is
        // built. If it is null, the spending step is skipped and the other two still run.
        revive.onClick.AddListener(() =>
        {
            gui.Store?.UseExhaustibleItem(100);
            screen.SetActive(false);
            player.controls.Respawn();
        });
        // The group is hidden, not just the button, so the caption under it disappears too. It
        // covers the card, so its children's offsets count from the card's top like the rows
        // above.
        revival.SetActive(false);
        gui.RevivalButton = revival;
        var reveal = screen.AddComponent<DeathCardReveal>();
        // Relies on Dim having put a UiImage on the screen object; the card's lookup below relies
        // on Panel in the same way.
        reveal.dim = screen.GetComponent<UiImage>();
        reveal.card = card;
        var layout = screen.AddComponent<DeathCardLayout>();
        layout.card = card.GetComponent<UiImage>();
        layout.revival = revival;

        var again = screen.AddComponent<PlayAgain>();
        again.button = Button("PlayAgainButton", card, "Play again", Anchor.Bottom, new Vector2(0, -104), new Vector2(380, 68), Good);
        again.prices = MainMenuScene.Prices;
        again.button.onClick.AddListener(again.Click);
        Button("DeathMainMenuButton", card, "Main menu", Anchor.Bottom, new Vector2(0, -28), new Vector2(380, 58), Quiet)
            .onClick.AddListener(gui.hitGamePlayMainMenu);

        screen.SetActive(false);
        return screen;
    }

    // ---------------------------------------------------------------- widget helpers

    public static T Widget<T>(string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size) where T : UiElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        var e = o.AddComponent<T>();
        e.anchor = anchor;
        e.offset = offset;
        e.size = size;
        return e;
    }

    /// <summary>An invisible full-screen element that only groups its children.</summary>
    public static SceneObject Group(string name, SceneObject parent)
    {
        var img = Widget<UiImage>(name, parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        img.color = Color.Clear;
        return img.gameObject;
    }

    /// <summary>A full-screen shade that also catches clicks meant for the world behind it.</summary>
    static SceneObject Dim(string name, SceneObject parent)
    {
        var img = Widget<UiImage>(name, parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        img.color = new Color(0, 0, 0, 0.45f);
        img.roundness = 0;
        img.raycastTarget = true;
        return img.gameObject;
    }

    public static SceneObject Panel(string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size, Color color)
    {
        var img = Widget<UiImage>(name, parent, anchor, offset, size);
        img.color = color;
        img.roundness = 0.25f;
        return img.gameObject;
    }

    /// <summary>
    /// Returns the component, not its object, so callers can set the colour in the same statement
    /// or keep the text for later updates.
    /// </summary>
    public static UiText Text(string name, SceneObject parent, string text, Anchor anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align = TextAlign.Center)
    {
        var t = Widget<UiText>(name, parent, anchor, offset, size);
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        return t;
    }

    public static UiButton Button(string name, SceneObject parent, string label, Anchor anchor, Vector2 offset, Vector2 size, Color color)
    {
        var b = Widget<UiButton>(name, parent, anchor, offset, size);
        b.label = label;
        b.color = color;
        // Text takes half the button's height, up to 34: a height of 56 gives 28, 64 gives 32, and
        // from 68 upwards it stays at 34.
        b.fontSize = Math.Min(34, size.Y * 0.5f);
        return b;
    }
}
