using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items;

/// Carries extra looks of an item onto other bones of the player: each listed part of the
/// item's worn object is moved to its bone when the object starts, and destroyed with the item.
public class SetAdditionalToolPart : Component
{
    /// One part and where it goes.
    [Serializable]
    public class ToolPartBone
    {
        public SceneObject? toolPartGo;
        public string boneConfig = "";
        public Vector3 boneLocalPos;
    }

    /// The item's effect; its removal takes the parts away.
    public ToolObjectBase? parentTool;
    public List<ToolPartBone?> toolPartBoneConfig = new();

    // The renderer the parts were registered with.
    private ActorRenderer? wornOn;

    protected override void OnStarted()
    {
        // 1. The bones of the first player's figure.
        GameManager? gm = GameManager.instance;
        PlayerActor? first = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        ActorRenderer? render = first?.render;
        Dictionary<string, Transform> bones = render?.bonesDic ?? new();
        wornOn = render;

        // 2. A broken entry stops the list; a bone the player lacks skips only its part.
        foreach (ToolPartBone? entry in toolPartBoneConfig)
        {
            if (entry == null || entry.toolPartGo == null || string.IsNullOrEmpty(entry.boneConfig))
            {
                Log.Error(string.Format("{0}的部件配置有误！", parentTool?.SceneObject.Name ?? SceneObject.Name));
                break;
            }
            if (!bones.TryGetValue(entry.boneConfig, out Transform? bone))
            {
                Log.Error(string.Format("当前部件{0}的骨骼位置配置错误！骨骼配置为：{1}", entry.toolPartGo.Name, entry.boneConfig));
                continue;
            }
            Transform part = entry.toolPartGo.Transform;
            part.SetParent(bone);
            part.LocalPosition = entry.boneLocalPos;
            part.LocalRotation = Quaternion.Identity;
            part.LocalScale = Vector3.One;
            render?.AddObject(entry.toolPartGo);
        }

        // 3. The parts go with the item.
        if (parentTool != null) parentTool.OnRemoveFunc += RemovePart;
    }

    // The parts no longer hang under the worn object, so they would outlive it: a copy whose
    // effect was never started (the second foot of a pair) is never told to remove them.
    protected override void OnDestroyed() => RemovePart();

    /// Destroys every part, wherever it went.
    public void RemovePart()
    {
        foreach (ToolPartBone? entry in toolPartBoneConfig)
        {
            if (entry?.toolPartGo == null || !entry.toolPartGo.IsAlive) continue;
            if (wornOn != null && wornOn.IsAlive) wornOn.RemoveObject(entry.toolPartGo, true);
            else SceneObject.Destroy(entry.toolPartGo);
        }
    }
}
