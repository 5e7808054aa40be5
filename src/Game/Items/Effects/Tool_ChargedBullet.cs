using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// The charged bullet: every bullet hit on an enemy arcs lightning through the enemies near it,
/// sparking each linked one; an enemy with nobody near gets a lone spark and no line.
public class Tool_ChargedBullet : ToolObjectBase
{
    /// Seconds the lightning line shows.
    public const float LineSeconds = 0.25f;

    /// Radius around an enemy searched for the next link, units.
    public float connectDistance = 2f;

    /// Enemies one lightning links at most.
    public int connectMaxCount = 2;

    public float lightDamage = 2f;

    public AudioObject? lightningAudio;

    /// The line drawn through the linked enemies (an inactive child of the worn object).
    public SceneObject? lineTemplate;

    /// The spark (an inactive child of the worn object).
    public SceneObject? sparkTemplate;

    public HashSet<ActorBase> actorSet = new();
    public int currConnectCount;

    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };
    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        actorSet = new HashSet<ActorBase>();
        hooks = new PlayerGunHooks(g => g.OnBulletHit += OnBulletHitSpawnLightning, g => g.OnBulletHit -= OnBulletHitSpawnLightning);
        hooks.Hook(player);
    }

    public void OnBulletHitSpawnLightning(ActorBase actor)
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (!isToolInit || playerActor == null || room == null || actor.group != ActorGroup.Enemy) return;

        // 1. A fresh chain from the struck enemy.
        currConnectCount = 0;
        List<ActorBase> near = room.FindActors_CircleRange(actor.GetCenterPosition(), connectDistance, EnemyOnly);

        // 2. Nobody to arc to.
        if (near.Count < 2)
        {
            Spark(actor);
            lightningAudio?.Play();
            return;
        }

        // 3. The line, through the first two of the room's order.
        LineStrip? line = null;
        SceneObject? lineObject = null;
        if (lineTemplate != null)
        {
            lineObject = SceneObject.Instantiate(lineTemplate, new Vector3(actor.GetCenterPosition(), lineTemplate.Transform.Position.Z), Quaternion.Identity);
            lineObject.SetActive(true);
            room.AddRunTimeCreatObj(lineObject, false);
            line = lineObject.GetComponent<LineStrip>();
            if (line != null) line.PositionCount = 2;
        }
        Process(near[0], line);
        Process(near[1], line);

        // 4. Further links, each from the one linked last.
        ActorBase last = near[1];
        while (currConnectCount < connectMaxCount)
        {
            List<ActorBase> next = room.FindActors_CircleRange(last.GetCenterPosition(), connectDistance, EnemyOnly);
            if (next.Count < 2) break;
            ActorBase? found = null;
            for (int i = 1; i < next.Count; i++)
            {
                if (actorSet.Contains(next[i])) continue;
                found = next[i];
                break;
            }
            if (found == null) break;
            if (line != null) line.PositionCount = currConnectCount + 1;
            Process(found, line);
            last = found;
        }

        // 5. The line takes itself away, even when the item is gone by then.
        actorSet.Clear();
        if (lineObject != null) SceneObject.Destroy(lineObject, LineSeconds);
        lightningAudio?.Play();
    }

    // 6. One link: the enemy sparks and the line reaches it.
    private void Process(ActorBase enemy, LineStrip? line)
    {
        Spark(enemy);
        Vector2 c = enemy.GetCenterPosition();
        line?.SetPosition(currConnectCount, new Vector3(c, 0f));
        actorSet.Add(enemy);
        currConnectCount++;
    }

    private void Spark(ActorBase enemy)
    {
        if (sparkTemplate == null || playerActor == null) return;
        SceneObject spark = SceneObject.Instantiate(sparkTemplate, sparkTemplate.Transform.Position, Quaternion.Identity);
        spark.GetComponent<Tool_ElectricSparkObject>()?.Init(playerActor, enemy, lightDamage);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        actorSet.Clear();
    }
}
