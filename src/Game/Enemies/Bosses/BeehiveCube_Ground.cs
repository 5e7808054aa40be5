using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// The honey puddle: it spreads (its area off meanwhile), then slows players who stand in it
/// until it dries up.
public sealed class BeehiveCube_Ground : Component
{
    public Collider? boxCollider;
    public Animator? anim;

    /// Seconds the puddle lasts.
    public float stayTime = 6f;

    public void Init()
    {
        StartSequence(Spreading());
        StartSequence(Drying());
        TaskWorld.AddRunTimeObject(SceneObject);
    }

    private IEnumerator Spreading()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        anim?.PlayFromStart("BeehiveCube_Water");
        yield return Wait.Seconds(Expand.GetClipLength(anim, "BeehiveCube_Water"));
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    private IEnumerator Drying()
    {
        yield return Wait.Seconds(stayTime);
        SceneObject.Destroy(SceneObject);
    }
}
