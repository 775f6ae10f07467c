using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The first scene: the save and ad services come up, the intro clip plays full screen with a
/// quiet hint that any key or click skips it, and its end (or the skip) loads the main menu at build index 1.</summary>
public static class IntroScene
{
    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        RenderSettings.fog = false;

        var player = new SceneObject("IntroVideo");
        var video = player.AddComponent<VideoPlayer>();
        video.clip = IntroClip.Create();
        video.isLooping = true;
        player.AddComponent<intro>().video = video;
        player.AddComponent<IntroSkip>();

        var canvas = new SceneObject("IntroCanvas");
        canvas.AddComponent<Canvas>();
        var hint = RunSceneUi.Text("SkipHint", canvas, "Click or press a key to skip", Anchor.BottomRight, new System.Numerics.Vector2(-24, -18), new System.Numerics.Vector2(420, 30), 20, TextAlign.Right);
        hint.color = new Color(1, 1, 1, 0.55f);
    }
}
