using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Actors.Buffs;

/// The built-in enable and disable handlers of the "ice" and "toxic" buffs.
public static class CommonBuffFunction
{
    /// Temporary objects the handlers made, per buff. An entry goes when its buff's disable
    /// handler runs, so the table never outlives the buffs it serves.
    public static Dictionary<BuffBase, List<SceneObject>> buffTempObjects = new(ReferenceEqualityComparer.Instance);

    public static void OnIceEnable(BuffBase buff) => buff.targetActor?.render?.SetIce(true);

    public static void OnIceDisable(BuffBase buff) => buff.targetActor?.render?.SetIce(false);

    /// Starts the bleeding (first tick at once) and puts the poisoned-actor effect on the actor
    /// once it has loaded, unless the buff has finished or lost its actor by then.
    public static void OnToxicEnable(BuffBase buff)
    {
        ActorBase? actor = buff.targetActor;
        if (actor == null) return;
        var data = buff.customData as ToxicBuffData;
        actor.OpenKeepBleeding(data?.damageIntervalTime ?? 0f, data?.damage ?? 0f);
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        runtime.Assets.LoadAsync<SceneObject>(TemplatePath.ActorToxicEfx, template =>
        {
            ActorBase? target = buff.targetActor;
            if (template == null || buff.thisBuffIsDie || target == null || !target.IsAlive) return;
            Transform? parent = target.render?.Transform ?? target.Transform;
            SceneObject made = SceneObject.Instantiate(template, parent);
            if (!buffTempObjects.TryGetValue(buff, out List<SceneObject>? list)) buffTempObjects[buff] = list = new List<SceneObject>();
            list.Add(made);
            target.render?.AddParticleOnActor(made);
        });
    }

    public static void OnToxicDisable(BuffBase buff)
    {
        ActorBase? actor = buff.targetActor;
        actor?.CloseKeepBleeding();
        if (!buffTempObjects.Remove(buff, out List<SceneObject>? list)) return;
        if (actor != null && actor.IsAlive && list.Count > 0) SceneObject.Destroy(list[0]);
    }
}
