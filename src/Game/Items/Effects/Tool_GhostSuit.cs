using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Items.Effects;

/// The ghost suit: every `enterGhostTime` seconds the player turns into a ghost for `ghostTime`
/// (untouchable and see-through), and three afterimages trail where the player was 20, 30 and
/// 40 physics steps ago, melting into the player when the player stands still.
public class Tool_GhostSuit : ToolEffectBase
{
    public float enterGhostTime = 4f;
    public float ghostTime = 1f;

    /// The afterimages; set by the worn object, freed from it when the suit starts. A renderer
    /// on a holder of its own (so its picture can sit lower than the trail point) moves with it.
    public SpriteRenderer[] shadowSp = [];
    public int cacheFrame = 20;
    public int cacheFrameAdd = 10;
    public int[] cacheCount = new int[3];

    /// The wisps shown on the player while a ghost.
    public SceneObject? particleTemplate;

    public Queue<Vector2> playerCacheTrans_1 = new(), playerCacheTrans_2 = new(), playerCacheTrans_3 = new();
    public Vector2[] followPos = new Vector2[3];
    public Vector2[] lastFollowPos = new Vector2[3];
    public PoolManager? poolMng;

    /// Height over the player's position the trails follow.
    public const float TrailRise = 0.95f;

    /// Seconds of an afterimage's fade, and how near it melts into the player (squared).
    public const float FadeSeconds = 0.3f;
    public const float MeltDistanceSquared = 0.09f;

    /// The afterimages' tint (a cold blue, see-through at full alpha).
    public static readonly Color ShadowTint = new(0.55f, 0.75f, 1f, 1f);

    /// A ghost phase is running.
    public bool isGhost;

    private SceneObject? particle;
    private float[] alphaTarget = new float[3];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        poolMng = GameManager.instance?.poolManager;
        for (int i = 0; i < cacheCount.Length; i++) cacheCount[i] = cacheFrame + cacheFrameAdd * i;
        playerCacheTrans_1 = new Queue<Vector2>(cacheCount[0]);
        playerCacheTrans_2 = new Queue<Vector2>(cacheCount[1]);
        playerCacheTrans_3 = new Queue<Vector2>(cacheCount[2]);
        followPos = new Vector2[3];
        lastFollowPos = new Vector2[3];
        alphaTarget = new float[3];
        Vector2 start = Raised(player);
        for (int i = 0; i < shadowSp.Length; i++)
        {
            SpriteRenderer shadow = shadowSp[i];
            Transform moved = Mover(shadow);
            // Free of the player, so each trail can stay behind.
            moved.SetParent(null, true);
            moved.Position = new Vector3(start, moved.Position.Z);
            shadow.Alpha = 0f;
            if (i < followPos.Length) followPos[i] = lastFollowPos[i] = start;
        }
        isGhost = false;
        StartSequence(GhostCycle());
    }

    /// What moves along a trail: the afterimage's holder, or the renderer itself without one.
    private Transform Mover(SpriteRenderer shadow)
    {
        Transform? parent = shadow.Transform.Parent;
        return parent != null && parent != Transform ? parent : shadow.Transform;
    }

    /// Where afterimage i stands now (its trail point).
    public Vector2 ShadowPosition(int i)
    {
        Vector3 p = Mover(shadowSp[i]).Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Raised(PlayerActor player)
    {
        Vector3 p = player.Transform.Position;
        return new Vector2(p.X, p.Y + TrailRise);
    }

    private IEnumerator GhostCycle()
    {
        while (true)
        {
            yield return Wait.Seconds(enterGhostTime);
            EnterGhost();
            yield return Wait.Seconds(ghostTime);
            ExitGhost();
        }
    }

    private void EnterGhost()
    {
        PlayerActor? player = playerActor;
        if (player == null || !isToolInit) return;
        player.lifeSystem.SetDefense(true, this, true);
        if (particleTemplate != null && poolMng != null)
        {
            particle = poolMng.Get(particleTemplate, player.Transform);
            if (particle != null)
            {
                Vector2 c = player.GetCenterPosition();
                particle.Transform.Position = new Vector3(c, particle.Transform.Position.Z);
                particle.SetActive(true);
            }
        }
        player.render?.AddTranslucent(this);
        isGhost = true;
    }

    private void ExitGhost()
    {
        if (!isGhost) return;
        isGhost = false;
        PlayerActor? player = playerActor;
        if (player == null) return;
        // No fresh invulnerability window: the ghost time was the protection.
        player.lifeSystem.SetDefense(false, this, false);
        if (particle != null) poolMng?.Recycle(particleTemplate, particle);
        particle = null;
        player.render?.RemoveTranslucent(this);
    }

    protected override void EffectPhysicsTick()
    {
        PlayerActor player = playerActor!;
        Vector2 now = Raised(player);
        Queue<Vector2>[] trails = [playerCacheTrans_1, playerCacheTrans_2, playerCacheTrans_3];
        for (int i = 0; i < trails.Length && i < shadowSp.Length; i++)
        {
            Queue<Vector2> trail = trails[i];
            if (trail.Count >= cacheCount[i]) followPos[i] = trail.Dequeue();
            trail.Enqueue(now);
            SpriteRenderer shadow = shadowSp[i];
            if (followPos[i] != lastFollowPos[i])
            {
                alphaTarget[i] = 1f;
                Transform moved = Mover(shadow);
                moved.Position = new Vector3(followPos[i], moved.Position.Z);
                if (Vector2.DistanceSquared(followPos[i], now) < MeltDistanceSquared) alphaTarget[i] = 0f;
                lastFollowPos[i] = followPos[i];
                CopyLook(player, shadow);
            }
            shadow.Alpha = MoveTowards(shadow.Alpha, alphaTarget[i], Clock.FixedStep / FadeSeconds);
        }
    }

    /// The afterimage shows the player's picture of the moment, facing the same way.
    private static void CopyLook(PlayerActor player, SpriteRenderer shadow)
    {
        if (player.render == null) return;
        foreach (Renderer r in player.render.renderers)
        {
            if (r is not SpriteRenderer body) continue;
            shadow.Sprite = body.Sprite;
            shadow.Transform.Rotation = body.Transform.Rotation;
            shadow.Transform.LocalScale = body.Transform.LossyScale;
            float a = shadow.Alpha;
            shadow.Color = ShadowTint;
            shadow.Alpha = a;
            return;
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    public override void OnRemove()
    {
        ExitGhost();
        foreach (SpriteRenderer shadow in shadowSp)
            if (shadow != null) SceneObject.Destroy(Mover(shadow).SceneObject);
        base.OnRemove();
    }
}
