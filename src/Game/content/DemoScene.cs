using Sprint.Engine;

namespace Sprint.Game;

public static class DemoScene
{
    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
    }
}
