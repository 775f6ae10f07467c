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
    const int Window = 3, Span = 2 * Window + 1;

    // The speeds of the last Span frames (NaN where unknown or a jump), by frame index modulo Span: a frame
    // is judged once the Window frames after it are in, so the figures take the same room however long the run.
    readonly double[] _speeds = new double[Span];
    Vector3 _lastPosition;
    bool _lastHas;
    int _count;
    int _moving, _repeated, _pairs;
    double _sumSpeed, _sumChange;

    public void Add(float frameSeconds, Vector3? cameraPosition)
    {
        double speed = double.NaN;
        if (_count > 0 && cameraPosition.HasValue && _lastHas && frameSeconds > 0)
        {
            double v = Vector3.Distance(cameraPosition.Value, _lastPosition) / frameSeconds;
            if (v < JumpSpeed) speed = v;
        }
        _speeds[_count % Span] = speed;
        _lastPosition = cameraPosition ?? default;
        _lastHas = cameraPosition.HasValue;
        _count++;
        int judged = _count - 1 - Window;
        if (judged >= Window) Judge(judged);
    }

    double Speed(int frame) => _speeds[frame % Span];

    void Judge(int i)
    {
        double speed = Speed(i);
        if (double.IsNaN(speed)) return;
        double around = 0;
        int n = 0;
        for (int k = i - Window; k <= i + Window; k++)
        {
            double s = Speed(k);
            if (!double.IsNaN(s)) { around += s; n++; }
        }
        if (n < 2 * Window || around / n < MovingSpeed) return;
        _moving++;
        _sumSpeed += speed;
        if (speed < around / n * 0.02) _repeated++;
        double before = Speed(i - 1);
        if (!double.IsNaN(before)) { _sumChange += Math.Abs(speed - before); _pairs++; }
    }

    public object Snapshot()
    {
        double mean = _moving == 0 ? 0 : _sumSpeed / _moving;
        return new
        {
            movingFrames = _moving,
            repeatedFrames = _repeated,
            meanSpeed = Math.Round(mean, 3),
            speedJitter = _pairs == 0 || mean <= 0 ? 0 : Math.Round(_sumChange / _pairs / mean, 4),
        };
    }
}
