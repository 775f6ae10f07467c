using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Plays the intro clip of the first scene and, when it has played to its end, loads the scene at
/// build index 1. Skipping is the business of <see cref="IntroSkip"/>, beside it.</summary>
// The lower-case name is the one the scenes use.
#pragma warning disable CS8981
public class intro : Component
#pragma warning restore CS8981
{
    public VideoPlayer video;

    protected override void OnStart()
    {
        if (video == null) { Log.Warning("intro has no video player"); return; }
        video.loopPointReached += CheckOver;
    }

    void CheckOver(VideoPlayer vp)
    {
        Log.Info("Video Is Over");
        Scenes.LoadScene(1);
    }
}
