using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Drives the curved-world bend: every material reads "_QOffset" and "_Dist". During play the offset eases
/// towards a random target that changes at random intervals; while the run is stopped, paused or over it
/// stands still and the shader values keep what they were last given. The bend is an effect: its numbers
/// come from the effects source, so when a new target falls due never changes what the run draws.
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
    SceneObject Player;
    PlayerControls p;

    internal Vector4 CurrentOffset => currentOffset;
    internal Vector4 NextOffset => nextOffset;

    protected override void OnStart()
    {
        currentchangefreq = EffectsRand.Range(ChangeFrequencyMin, ChangeFrequencyMax);
        currentOffset = RandomOffset();
        Player = FindWithTag(Tags.Player);
        p = Player?.GetComponent<PlayerControls>();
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
        Shader.SetGlobalFloat("_Dist", Distance);
        Shader.SetGlobalVector("_QOffset", currentOffset);
    }
}
