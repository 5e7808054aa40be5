using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Actors.Combat;

/// The pooled picture of a simulated bullet. Keeps the effect instances attached to it, so that
/// they go back to the pool together with it.
public class BulletObjectBase : Component
{
    /// The bullet drawn; empty while pooled.
    public BulletBehaviour? bulletBehaviour;

    /// Effect template → the instances taken from the pool for this visual.
    public Dictionary<SceneObject, List<SceneObject>> bulletEfxDic = new(ReferenceEqualityComparer.Instance);

    public virtual void Reset() => bulletBehaviour = null;

    /// Balls follow their bullet's latest sample; rays draw through their own overload.
    public virtual void RefreshPosition() { }

    public virtual void SetBulletBehaviour(BulletBehaviour behaviour) => bulletBehaviour = behaviour;

    /// Returns every attached effect to the pool at once; called before the visual itself goes.
    public virtual void OnBulletRecycle()
    {
        PoolManager? pool = GameManager.instance?.poolManager;
        foreach (KeyValuePair<SceneObject, List<SceneObject>> entry in bulletEfxDic)
        {
            foreach (SceneObject efx in entry.Value)
                if (efx.IsAlive) pool?.Recycle(entry.Key, efx);
            entry.Value.Clear();
        }
        bulletEfxDic.Clear();
    }

    /// An instance of the effect attached to this visual; nothing when the visual is not active.
    public void CreatEfx(SceneObject template, VoidSceneObjectFunction? callback)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        SceneObject? efx = GameManager.instance?.poolManager.Get(template, null);
        if (efx == null) return;
        if (!bulletEfxDic.TryGetValue(template, out List<SceneObject>? list)) bulletEfxDic[template] = list = new List<SceneObject>();
        list.Add(efx);
        efx.SetActive(true);
        callback?.Invoke(efx);
    }

    /// The same by path, once the template has loaded (the active test is made then).
    public void CreatEfx(string path, VoidSceneObjectFunction? callback) =>
        AssetsManager.LoadAssets<SceneObject>(path, template =>
        {
            if (template != null && IsAlive) CreatEfx(template, callback);
        }, true);
}
