using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// Puts an icicle where it stands, a frame after it is shown, as a run-time object of the room;
/// then it goes itself, so no empty creator is left at the top of the scene.
public sealed class SteelThornBossBulletCreate : Component
{
    public SceneObject? bullet;

    protected override void OnEnabled() => StartSequence(Make());

    private IEnumerator Make()
    {
        yield return Wait.Frames(1);
        if (bullet != null)
        {
            SceneObject thorn = SceneObject.Instantiate(bullet, Transform.Position, Transform.Rotation);
            TaskWorld.AddRunTimeObject(thorn);
        }
        SceneObject.Destroy(SceneObject);
    }
}
