using System.Numerics;

namespace Sprint.Runner;

/// <summary>
/// How evenly the camera moves on screen, from where each frame drew it: the report's <c>drawnMotion</c>
/// section. A frame that shows the camera where the last one did while the run is moving is a repeated
/// frame (seen as a stutter); <c>speedJitter</c> is the mean change of the drawn speed from one frame to
/// the next, as a share of the mean speed (0 for perfectly even motion). World shifts (jumps of hundreds
/// of units) and frames with the camera at rest are left out.
/// </summary>
public sealed class DrawnMotion
{
    const float MovingSpeed = 1f, JumpSpeed = 2000f;
    const int Window = 3;

    float[] _dt = new float[1024];
    Vector3[] _pos = new Vector3[1024];
    bool[] _has = new bool[1024];
    int _count;

    public void Add(float frameSeconds, Vector3? cameraPosition)
    {
        if (_count == _dt.Length)
        {
            Array.Resize(ref _dt, _count * 2);
            Array.Resize(ref _pos, _count * 2);
            Array.Resize(ref _has, _count * 2);
        }
        _dt[_count] = frameSeconds;
        _pos[_count] = cameraPosition ?? default;
        _has[_count] = cameraPosition.HasValue;
        _count++;
    }

    public object Snapshot()
    {
        // Speeds of the frames that follow a frame with a camera (NaN where unknown or a jump).
        var speed = new double[_count];
        for (int i = 0; i < _count; i++)
        {
            speed[i] = double.NaN;
            if (i == 0 || !_has[i] || !_has[i - 1] || _dt[i] <= 0) continue;
            double v = Vector3.Distance(_pos[i], _pos[i - 1]) / _dt[i];
            if (v < JumpSpeed) speed[i] = v;
        }
        int moving = 0, repeated = 0, pairs = 0;
        double sumSpeed = 0, sumChange = 0;
        for (int i = Window; i < _count - Window; i++)
        {
            if (double.IsNaN(speed[i])) continue;
            double around = 0;
            int n = 0;
            for (int k = i - Window; k <= i + Window; k++)
                if (!double.IsNaN(speed[k])) { around += speed[k]; n++; }
            if (n < 2 * Window || around / n < MovingSpeed) continue;
            moving++;
            sumSpeed += speed[i];
            if (speed[i] < around / n * 0.02) repeated++;
            if (!double.IsNaN(speed[i - 1])) { sumChange += Math.Abs(speed[i] - speed[i - 1]); pairs++; }
        }
        double mean = moving == 0 ? 0 : sumSpeed / moving;
        return new
        {
            movingFrames = moving,
            repeatedFrames = repeated,
            meanSpeed = Math.Round(mean, 3),
            speedJitter = pairs == 0 || mean <= 0 ? 0 : Math.Round(sumChange / pairs / mean, 4),
        };
    }
}
