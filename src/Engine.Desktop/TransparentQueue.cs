using System.Numerics;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// The see-through draws of a frame, put in one back-to-front order: groups of transparent renderers and
/// particle batches alike, each by the depth of its centre in front of the camera. A shell (a bubble) goes in
/// twice: its far side half a radius behind its centre, its near side half a radius before it, so sparks inside
/// it fall between the two and smoke behind it is covered by both. Equal depths keep the order they came in.
/// Particle batches next to each other in that order with the same blend are drawn as one.
/// Nothing here allocates once the arrays have grown to the frame's size.
/// </summary>
sealed class TransparentQueue
{
    /// <summary>Which faces an entry draws: all of them, or one side of a shell.</summary>
    public enum Side { Whole, Far, Near }

    public struct Entry
    {
        public float depth;
        /// <summary>The caller's index of the group or the particle batch.</summary>
        public int item;
        public bool particles;
        public ParticleBlend blend;
        public Side side;
    }

    Entry[] _entries = new Entry[32];
    int _count;

    public int Count => _count;
    public ReadOnlySpan<Entry> Entries => new(_entries, 0, _count);

    public void Clear() => _count = 0;

    /// <summary>Depth of a world point in front of the camera: the sort key, the same however the bend moves it.</summary>
    public static float Depth(CameraView view, Vector3 centre) => Vector3.Dot(centre - view.position, view.forward);

    public void AddGroup(int item, float depth, float radius, bool shell)
    {
        if (!shell) { Add(new Entry { depth = depth, item = item, side = Side.Whole }); return; }
        Add(new Entry { depth = depth + radius * 0.5f, item = item, side = Side.Far });
        Add(new Entry { depth = depth - radius * 0.5f, item = item, side = Side.Near });
    }

    public void AddParticles(int item, float depth, ParticleBlend blend)
        => Add(new Entry { depth = depth, item = item, particles = true, blend = blend });

    void Add(in Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = e;
    }

    /// <summary>Far to near. An insertion sort: stable, in place, and the frame's few see-through things come in
    /// nearly in order from the frame before.</summary>
    public void Sort()
    {
        for (int i = 1; i < _count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].depth < e.depth) { _entries[j + 1] = _entries[j]; j--; }
            _entries[j + 1] = e;
        }
    }

    /// <summary>How many entries from <paramref name="start"/> on are drawn in one go: a particle batch and the
    /// batches right after it with the same blend; anything else alone.</summary>
    public int RunLength(int start)
    {
        var first = _entries[start];
        if (!first.particles) return 1;
        int n = 1;
        while (start + n < _count && _entries[start + n].particles && _entries[start + n].blend == first.blend) n++;
        return n;
    }

    /// <summary>Puts sprites far to near by their depths (both spans are reordered alike), so an alpha-blended
    /// batch covers its own far sprites with its near ones.</summary>
    public static void SortBackToFront(Span<Matrix4x4> instances, Span<float> depths)
    {
        for (int i = 1; i < depths.Length; i++)
        {
            float d = depths[i];
            var m = instances[i];
            int j = i - 1;
            while (j >= 0 && depths[j] < d) { depths[j + 1] = depths[j]; instances[j + 1] = instances[j]; j--; }
            depths[j + 1] = d;
            instances[j + 1] = m;
        }
    }
}
