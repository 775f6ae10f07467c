using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A blasted brick's last seconds: it flies under physics and is gone 3 seconds after the blast. The brick
/// is switched off rather than destroyed, because its wall is a pooled object that is placed again: the wall
/// puts its bricks back when it is placed anew, so a wall breaker never meets an empty wall and the pool
/// never has to clone. Off until a blast, so standing bricks cost no frame.
/// </summary>
public class BlastedBrick : Component
{
    public const float LifeSeconds = 3;

    float _age;

    public void Blasted()
    {
        _age = 0;
        enabled = true;
    }

    protected override void OnUpdate()
    {
        _age += Time.deltaTime;
        if (_age < LifeSeconds) return;
        enabled = false;
        gameObject.SetActive(false);
    }
}
