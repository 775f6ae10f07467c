using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

/// <summary>Renders what the device would play from the audio model: after each frame, every voice that moved
/// adds the stretch of its clip it went through, at the volume it is heard at, under the output volume.</summary>
sealed class MixRecorder
{
    readonly EngineHost _host;
    readonly List<float> _mix = new();
    public const int Rate = Sounds.SampleRate;

    public MixRecorder(EngineHost host) => _host = host;

    public float Peak => _mix.Count == 0 ? 0 : _mix.Max(MathF.Abs);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int f = 0; f < n; f++)
        {
            _host.RunFrames(1, dt);
            int span = (int)MathF.Round(dt * Rate);
            var frame = new float[span];
            foreach (var v in _host.Audio.Voices)
            {
                if (v.finished || v.paused) continue;
                var s = v.clip.samples;
                int end = (int)(v.position * v.clip.frequency);
                float gain = v.audibleVolume * _host.Audio.OutputVolume;
                for (int i = 0; i < span; i++)
                {
                    int at = end - span + i;
                    if (v.loop) at = ((at % s.Length) + s.Length) % s.Length;
                    if (at >= 0 && at < s.Length) frame[i] += s[at] * gain;
                }
            }
            _mix.AddRange(frame);
        }
    }
}
