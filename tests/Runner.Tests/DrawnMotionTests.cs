using System.Numerics;
using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

public class DrawnMotionTests
{
    static JsonElement Figures(DrawnMotion m) => JsonSerializer.SerializeToElement(m.Snapshot());

    [Fact]
    public void A_frame_that_shows_the_camera_where_the_last_one_did_is_a_repeat_and_a_world_shift_is_left_out()
    {
        var m = new DrawnMotion();
        var at = new Vector3(3, 1.5f, -40);
        for (int i = 0; i < 40; i++)
        {
            if (i != 20) at.Z += 12.5f;        // 100 units a second at 8 frames a second; frame 20 repeats frame 19
            if (i == 21) at.Z += 12.5f;        // and the next one catches up
            if (i == 30) at.Z -= 5000;          // the world is shifted back to the origin
            m.Add(0.125f, at);
        }
        var f = Figures(m);
        // Judged: frames 3 to 36 (three on each side are needed), but for the shift itself.
        Assert.Equal(33, f.GetProperty("movingFrames").GetInt32());
        Assert.Equal(1, f.GetProperty("repeatedFrames").GetInt32());
        Assert.Equal(100, f.GetProperty("meanSpeed").GetDouble());
        // Changes of 100, 200 and 100 over 32 pairs (none across the shift), against a mean of 100.
        Assert.Equal(0.125, f.GetProperty("speedJitter").GetDouble());
    }

    /// <summary>The figures as defined over every frame at once.</summary>
    static (int moving, int repeated, double mean, double jitter) OverAllFrames(float[] dt, Vector3?[] pos)
    {
        int count = dt.Length;
        var speed = new double[count];
        for (int i = 0; i < count; i++)
        {
            speed[i] = double.NaN;
            if (i == 0 || pos[i] == null || pos[i - 1] == null || dt[i] <= 0) continue;
            double v = Vector3.Distance(pos[i].Value, pos[i - 1].Value) / dt[i];
            if (v < 2000f) speed[i] = v;
        }
        int moving = 0, repeated = 0, pairs = 0;
        double sumSpeed = 0, sumChange = 0;
        for (int i = 3; i < count - 3; i++)
        {
            if (double.IsNaN(speed[i])) continue;
            var around = speed[(i - 3)..(i + 4)].Where(s => !double.IsNaN(s)).ToArray();
            if (around.Length < 6 || around.Average() < 1f) continue;
            moving++;
            sumSpeed += speed[i];
            if (speed[i] < around.Average() * 0.02) repeated++;
            if (!double.IsNaN(speed[i - 1])) { sumChange += Math.Abs(speed[i] - speed[i - 1]); pairs++; }
        }
        double mean = moving == 0 ? 0 : sumSpeed / moving;
        return (moving, repeated, Math.Round(mean, 3), pairs == 0 || mean <= 0 ? 0 : Math.Round(sumChange / pairs / mean, 4));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 8)]
    [InlineData(7, 3000)]
    public void Figures_kept_as_the_frames_come_are_those_over_every_frame(int seed, int count)
    {
        var random = new Random(seed);
        var dt = new float[count];
        var pos = new Vector3?[count];
        var at = new Vector3(-7, 2, 11);
        var m = new DrawnMotion();
        for (int i = 0; i < count; i++)
        {
            int kind = random.Next(40);
            dt[i] = kind == 0 ? 0 : 1f / 60 + (float)random.NextDouble() * 0.01f;   // a paused frame now and then
            // The world shifts back now and then (a jump); near the origin, a frame after one without the
            // camera would read as motion if that gap were not kept.
            if (at.Z > 60) at.Z -= 60;
            else if (kind > 3) at += new Vector3((float)random.NextDouble() - 0.5f, 0, 0.2f + (float)random.NextDouble() * 0.2f);
            pos[i] = kind == 2 ? null : at;                                          // a frame without the camera
            m.Add(dt[i], pos[i]);
        }
        var (moving, repeated, mean, jitter) = OverAllFrames(dt, pos);
        var f = Figures(m);
        Assert.Equal(moving, f.GetProperty("movingFrames").GetInt32());
        Assert.Equal(repeated, f.GetProperty("repeatedFrames").GetInt32());
        Assert.Equal(mean, f.GetProperty("meanSpeed").GetDouble());
        Assert.Equal(jitter, f.GetProperty("speedJitter").GetDouble());
        if (count > 100) Assert.True(moving > count / 2 && repeated > 10);
    }

    [Fact]
    public void A_long_session_of_frames_allocates_nothing()
    {
        var m = new DrawnMotion();
        var at = new Vector3(1, 2, 3);
        for (int i = 0; i < 100; i++) m.Add(1f / 60, at += new Vector3(0, 0, 0.2f));
        // The least of three rounds: a figure that allocates does so in every round, while the runtime's own
        // one-off work (a loop's method compiled again mid-run) lands in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 700_000; i++) m.Add(1f / 60, i % 500 == 0 ? null : at += new Vector3(0, 0, 0.2f));
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(Figures(m).GetProperty("movingFrames").GetInt32() > 1_900_000);
    }
}
