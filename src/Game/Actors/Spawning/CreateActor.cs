/*
 * Turns a list of child offsets into births around one scene point. CreatActor reads that point,
 * may register a lock token with the current room, then finds a live effect or loads one. Prepare
 * hands the effect world positions, timing and token and starts it; the effect creates the
 * children later and gives the token back. OnDestroyed withdraws the tokens this spawner added.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Actors.Spawning;

/// Spawns child actors through a birth effect: an enemy that splits, a hive that launches
/// drones, the player's decoy. While a birth is pending it may hold the room closed.
public class CreateActor : Component
{
    public const string path = "Assets/ZUDezodovi/Prefab/Efx/FissionEffect.prefab";

    /// The spawner is itself an enemy; only spawners that are not may hold the room.
    public bool isEnemyCreateEnemy = true;
    /// <summary>
    /// An upper limit on the delay: the effect cuts it to the clip's length, so 2 with a 0.8 second
    /// clip waits 0.8.
    /// </summary>
    public float fissionTime;
    public ActorBase? childTemplate;
    public Transform? fissionEffectBirthPos;
    public List<FissionEffectBirthStatu> child = new();
    public AnimationClip? anim;
    public AudioObject? audio;
    public new VoidSceneObjectFunction? OnCreated;
    public List<Vector2> birthPos = new();
    public FissionEffect? fissionEffectGO;
    public readonly List<object> lockObjs = new();
    public bool dontLockRoom;

    protected override void OnStarted() => birthPos = child.Select(c => c.birthPos).ToList();

    /// <summary>
    /// Both lists are rebuilt together, since CreatActor compares only their counts and would miss
    /// new offsets in a list of equal length.
    /// </summary>
    public void ResetChild(List<FissionEffectBirthStatu> children)
    {
        child = children.ToList();
        birthPos = child.Select(c => c.birthPos).ToList();
    }

    public void CreatActor()
    {
        if (fissionEffectBirthPos == null)
        {
            Log.Error("出生地未配置！！！");
            return;
        }
        if (birthPos.Count != child.Count) birthPos = child.Select(c => c.birthPos).ToList();
        Vector2 point = Expand.To2D(fissionEffectBirthPos.Position);
        object token = new();
        if (!isEnemyCreateEnemy && childTemplate?.group != ActorGroup.Player && !dontLockRoom)
        {
            lockObjs.Add(token);
            GameManager.instance?.currentRoomContent?.isHaveEnemyBeCreat.Add(token);
        }
        if (fissionEffectGO != null && fissionEffectGO.IsAlive)
        {
            Prepare(fissionEffectGO, point, token);
            return;
        }
        AssetsManager.LoadAssets<SceneObject>(path, template =>
        {
            // The load may finish after this spawner is destroyed; no effect is made then.
            if (template == null || !IsAlive) return;
            FissionEffect? effect = SceneObject.Instantiate(template).GetComponent<FissionEffect>();
            if (effect != null) Prepare(effect, point, token);
        }, false);
    }

    private void Prepare(FissionEffect effect, Vector2 point, object token)
    {
        effect.Transform.Position = new Vector3(point, effect.Transform.Position.Z);
        var births = new List<FissionEffectBirthStatu>(child.Count);
        for (int i = 0; i < child.Count; i++)
        {
            FissionEffectBirthStatu b = child[i];
            // The struct is a copy, so `child` keeps its offsets and repeated births don't drift:
            // offset (1, 0) at point (5, 2) gives (6, 2) each time.
            b.birthPos = (i < birthPos.Count ? birthPos[i] : b.birthPos) + point;
            births.Add(b);
        }
        effect.Init(fissionTime, childTemplate, births, anim, OnCreated, token, audio);
        effect.FissionEffectPlay();
        fissionEffectGO = effect;
    }

    protected override void OnDestroyed()
    {
        var room = GameManager.instance?.currentRoomContent;
        // Tokens the effect already released are still listed here; removing them again changes
        // nothing.
        if (room != null) foreach (object token in lockObjs) room.isHaveEnemyBeCreat.Remove(token);
        lockObjs.Clear();
    }
}
