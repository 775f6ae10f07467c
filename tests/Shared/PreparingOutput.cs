using Sprint.Engine;

namespace Sprint.Tests.Shared;

/// <summary>A sound device that only writes down the clips it was asked to make ahead.</summary>
public sealed class PreparingOutput : IAudioOutput
{
    public readonly List<AudioClip> prepared = new();
    public void Start(Voice v) { }
    public void Stop(Voice v) { }
    public void SetVolume(Voice v) { }
    public void Pause(Voice v, bool paused) { }
    public void Prepare(AudioClip clip) => prepared.Add(clip);
}
