using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Actors.Combat;

/// A bullet look carried by a template: the bullet pictures, the death effect and the shot sound
/// that it writes into a gun's bullet template.
public class BulletRendererMessage : Component
{
    public Sprite[] bulletSprite = [];
    public SceneObject? dieEffect;
    public AudioObject? fireAudio;

    /// Writes the look into the gun's template; bullets already flying keep theirs.
    public void Set(GunBehaviour gun)
    {
        if (bulletSprite.Length == 1) gun.bulletValue.sprite = bulletSprite[0];
        else gun.bulletValue.sprites = bulletSprite;
        if (dieEffect != null) gun.bulletValue.dieEfx = dieEffect;
        gun.bulletValue.fireAudio = fireAudio;
    }
}
