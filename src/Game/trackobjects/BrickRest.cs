using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Puts a brick's body to sleep whenever the brick is placed: a wall is built standing, so it rests
/// from the start and a wall ahead costs the physics step nothing until something touches it.</summary>
public class BrickRest : Component
{
    Rigidbody _body;

    protected override void OnEnable() => (_body ??= GetComponent<Rigidbody>())?.Sleep();
}
