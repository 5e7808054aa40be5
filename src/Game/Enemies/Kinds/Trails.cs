using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Kinds;

/// Hangs an effect on a bullet's picture so that it flies with it.
internal static class Trails
{
    public static void Attach(BulletBehaviour bullet, SceneObject? template)
    {
        if (template == null || bullet.ballObject == null) return;
        bullet.ballObject.CreatEfx(template, bullet.ballObject.OnCreatEfxObj);
    }
}
