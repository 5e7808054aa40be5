using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Items.Effects;

/// The condensed biochemical bottle: the player leaves a toxic cloud behind every 1.1 units
/// travelled, however the travel came about.
public class Tool_CondenseBiochemicalBottle : ToolEffectBase
{
    /// Units travelled per cloud.
    public const float Spacing = 1.1f;

    public Vector2 lastPos;
    public float haveWalkDistance;

    /// The pooled toxic cloud.
    public SceneObject? smogTemplate;

    public PoolManager? poolMng;

    /// Clouds laid (for the checks).
    public int cloudCount;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        poolMng = GameManager.instance?.poolManager;
        smogTemplate ??= Runtime.Current?.Assets.Load<SceneObject>(BulletBehaviour.SmogTemplatePath);
        lastPos = player.GetCenterPosition();
        haveWalkDistance = 0f;
        Lay(lastPos);
    }

    protected override void EffectTick()
    {
        Vector2 now = playerActor!.GetCenterPosition();
        haveWalkDistance += Vector2.Distance(lastPos, now);
        if (haveWalkDistance > Spacing)
        {
            Lay(now);
            haveWalkDistance = 0f;
        }
        lastPos = now;
    }

    private void Lay(Vector2 at)
    {
        if (poolMng == null || smogTemplate == null || playerActor == null) return;
        SceneObject? cloud = poolMng.Get(smogTemplate, null);
        if (cloud == null) return;
        // Placed before it starts, so it looks for older clouds where it really lies.
        cloud.Transform.Position = new Vector3(at, cloud.Transform.Position.Z);
        cloud.SetActive(true);
        cloud.GetComponent<Tool_ViciousSmog_Object>()?.Init(playerActor, smogTemplate, ActorGroup.Enemy);
        cloudCount++;
    }
}
