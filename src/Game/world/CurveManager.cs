using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Drives the curved-world bend: every material reads "_QOffset" and "_Dist". During play the offset eases
/// towards a random target that changes at random intervals; while the run is stopped, paused or over it
/// stands still and the shader values keep what they were last given. The bend is an effect: its numbers
/// come from the effects source, so when a new target falls due never changes what the run draws.
/// A run starts flat: the scene's start hands the shaders a straight world (the globals outlive a scene, so a
/// retry would otherwise open on the last run's bend), and over the first seconds of play the bend handed to
/// them grows smoothly from nothing to the full offset, so the first frame of play never jumps.
/// </summary>
public class CurveManager : Component
{
    public Vector4 QOffsetMin;
    public Vector4 QOffsetMax;
    public float Distance;
    public float ChangeFrequencyMax = 15;
    public float ChangeFrequencyMin = 5;
    float timer;
    float currentchangefreq;
    Vector4 currentOffset;
    Vector4 nextOffset;
    public float speed = 1;
    /// <summary>Seconds of play over which the bend grows in from flat.</summary>
    public float EaseInSeconds = 2.5f;
    float playTime;
    SceneObject Player;
    PlayerControls p;

    internal Vector4 CurrentOffset => currentOffset;
    internal Vector4 NextOffset => nextOffset;

    /// <summary>How much of the offset reaches the shaders: 0 when play begins, 1 once the ease-in is over.</summary>
    internal float EaseIn
    {
        get
        {
            if (EaseInSeconds <= 0 || playTime >= EaseInSeconds) return 1;
            float t = playTime / EaseInSeconds;
            return t * t * (3 - 2 * t);
        }
    }

    /// <summary>The offset handed to the shaders.</summary>
    internal Vector4 ShownOffset => currentOffset * EaseIn;

    protected override void OnStart()
    {
        currentchangefreq = EffectsRand.Range(ChangeFrequencyMin, ChangeFrequencyMax);
        currentOffset = RandomOffset();
        Player = FindWithTag(Tags.Player);
        p = Player?.GetComponent<PlayerControls>();
        playTime = 0;
        Shader.SetGlobalFloat("_Dist", Distance);
        Shader.SetGlobalVector("_QOffset", Vector4.Zero);
    }

    Vector4 RandomOffset()
    {
        float x = EffectsRand.Range(QOffsetMin.X, QOffsetMax.X);
        float y = EffectsRand.Range(QOffsetMin.Y, QOffsetMax.Y);
        float z = EffectsRand.Range(QOffsetMin.Z, QOffsetMax.Z);
        float w = EffectsRand.Range(QOffsetMin.W, QOffsetMax.W);
        return new Vector4(x, y, z, w);
    }

    protected override void OnUpdate()
    {
        if (p == null || p.CurrentGameState != PlayerControls.GameState.Playing || p.dead) return;
        if (timer < currentchangefreq) timer += Time.deltaTime;
        else
        {
            timer = 0;
            currentchangefreq = EffectsRand.Range(ChangeFrequencyMin, ChangeFrequencyMax);
            nextOffset = RandomOffset();
        }
        currentOffset = Vector4.Lerp(currentOffset, nextOffset, MathX.Clamp01(speed * Time.deltaTime));
        if (playTime < EaseInSeconds) playTime += Time.deltaTime;
        Shader.SetGlobalFloat("_Dist", Distance);
        Shader.SetGlobalVector("_QOffset", ShownOffset);
    }
}
