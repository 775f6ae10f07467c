using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Hands the player's run speed to the character's animator each frame, so the stride keeps pace.</summary>
public sealed class AnimatorSpeedFeed : Component
{
    public PlayerControls source;
    public Animator animator;

    protected override void OnUpdate()
    {
        if (source != null && animator != null) animator.SetFloat(RunnerController.Speed, source.speed);
    }
}
