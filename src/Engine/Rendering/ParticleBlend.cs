namespace Sprint.Engine;

/// <summary>How a particle system's sprites mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers what is behind by the sprite's alpha: smoke, dust, anything that can be darker than the scene.</summary>
    Alpha,
    /// <summary>Adds its light to what is behind: sparks, glints and sparkles, which glow and never darken.</summary>
    Additive,
}
