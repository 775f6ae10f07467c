using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The menu's skin models on the podium, in the order of the save file's skin flags: each model stands
/// under an object named as its skin that carries the animator (bound to the model's avatar), so the menu can
/// give it a dance.</summary>
public static class MenuSkins
{
    public static SceneObject[] Build(SceneObject parent, Vector3 position)
    {
        var holders = new SceneObject[SkinModels.Count];
        for (int i = 0; i < holders.Length; i++)
        {
            var holder = new SceneObject(SkinModels.All[i].name);
            holder.SetParent(parent, keepWorldPose: false);
            holder.position = position;
            // Turned a little towards the postcard, still facing the player.
            holder.rotation = MathX.Euler(0, -12, 0);
            holder.localScale = new Vector3(1.15f, 1.15f, 1.15f);
            var animator = holder.AddComponent<Animator>();
            SkinModels.BuildModel(i, holder);
            animator.avatar = SkinModels.AvatarOf(i);
            holders[i] = holder;
        }
        return holders;
    }
}
