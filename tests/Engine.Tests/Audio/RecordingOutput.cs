using Sprint.Engine;

namespace Sprint.Engine.Tests.Audio;

/// <summary>A sound device that writes down what it was told, with the volume each voice is heard at.</summary>
sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> calls = new();
    public readonly Dictionary<int, float> heard = new();
    public readonly HashSet<int> playing = new();

    public void Start(Voice v) { calls.Add("start " + v.clip.name); playing.Add(v.id); heard[v.id] = v.audibleVolume; }
    public void Stop(Voice v) { calls.Add("stop " + v.clip.name); playing.Remove(v.id); }
    public void SetVolume(Voice v) => heard[v.id] = v.audibleVolume;
    public void Pause(Voice v, bool paused) => calls.Add((paused ? "pause " : "resume ") + v.clip.name);

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);
}
