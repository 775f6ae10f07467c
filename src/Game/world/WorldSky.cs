using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Eases the sky and the fog towards the colour of the world the track is streaming, so that crossing into
/// a new world changes the light as well as the ground. Slow on purpose: the change should be felt, not seen
/// as a jump.
/// </summary>
public sealed class WorldSky : Component
{
    /// <summary>Sky colour per world, by world index of the world manager.</summary>
    public Color[] skies = System.Array.Empty<Color>();
    /// <summary>Seconds the blend takes to get most of the way (about 95%).</summary>
    public float blendSeconds = 3f;
    WorldManager _worlds;
    Color _current;

    protected override void OnStart()
    {
        _worlds = GetComponent<WorldManager>();
        _current = RenderSettings.fogColor;
    }

    protected override void OnUpdate()
    {
        if (_worlds == null || (uint)_worlds.currentWorld >= (uint)skies.Length) return;
        var target = skies[_worlds.currentWorld];
        float k = blendSeconds <= 0 ? 1f : 1f - MathF.Exp(-3f * Time.deltaTime / blendSeconds);
        _current = Color.Lerp(_current, target, k);
        RenderSettings.fogColor = _current;
        var cam = Camera.main;
        if (cam != null) cam.backgroundColor = _current;
    }
}
