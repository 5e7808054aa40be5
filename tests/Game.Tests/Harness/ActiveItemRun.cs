using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Harness;

/// A main-level run (headless) for the active items and the items that answer hits and heals:
/// items are gained through the inventory from their real rows and templates, enemies are real
/// ones standing still (their trees switched off), and frames advance the real loop.
public abstract class ActiveItemRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-activeitems-" + Guid.NewGuid().ToString("N"));
    protected readonly GameHost host;
    protected readonly GameManager gm;
    protected readonly PlayerActor player;

    protected ActiveItemRun()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        gm = GameManager.instance!;
        MainRun.NewGame(host);
        player = gm.playerActors[0];
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected RoomContentController Room => gm.currentRoomContent!;

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) host.Frame(Frame);
    }

    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// Life the player is given before each test, through the table's own life items.
    public const float FullLife = 10f;

    /// Gains the item from its row and waits for its worn object to start; then fills the
    /// player's life (to `FullLife`) and energy.
    protected PlayerToolObject Gain(string id)
    {
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        PlayerToolObject owned = player.playerToolManager.AddTool(tool, false, false, null, false);
        for (int i = 0; i < 30 && owned.toolObjectBases.Count == 0; i++) host.Frame(Frame);
        Assert.True(owned.toolObjectBases.Count > 0, id + " did not start");
        for (int i = 0; i < 20 && player.actorValue.maxHp < FullLife; i++)
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic["AddOneMaxHP"], false, false, null, false);
        Assert.Equal(FullLife, player.actorValue.maxHp);
        player.lifeSystem.SetHP(FullLife);
        player.playerValue.currentPower = player.playerValue.maxPower;
        return owned;
    }

    protected T Gain<T>(string id) where T : ToolObjectBase => Assert.IsAssignableFrom<T>(Gain(id).toolObjectBases[0]);

    /// A press and a release of the active button.
    protected static void Press(ActiveToolBase item)
    {
        item.Input(true);
        item.Input(false);
    }

    protected float Life => player.actorValue.currentHp;

    protected double Energy => player.playerValue.currentPower;

    /// A hit on the player outside any invulnerability window.
    protected void HitPlayer(float damage = 1f, HitType kind = HitType.Collider, BulletBehaviour? bullet = null, AttackCollider? area = null)
    {
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new HitMessage { damage = damage, hitType = kind, hitPoint = player.GetCenterPosition(), bullet = bullet, attackCollider = area });
    }

    /// A real enemy of the room, standing still, with `life` life.
    protected ActorBase Enemy(Vector2 at, float life = 100f)
    {
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        ActorBase enemy = Room.CreatActor(template.GetComponent<ActorBase>()!, at)!;
        foreach (BehaviourTree tree in enemy.SceneObject.GetComponentsInChildren<BehaviourTree>(true)) tree.Enabled = false;
        enemy.actorValue.maxHp = life;
        enemy.actorValue.currentHp = life;
        return enemy;
    }

    /// A hit on an enemy outside any invulnerability window.
    protected static void HitEnemy(ActorBase enemy, float damage = 1f)
    {
        enemy.lifeSystem.lastHitTime = -1000f;
        enemy.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.Buff, hitPoint = enemy.GetCenterPosition() });
    }

    protected static BulletBehaviour Bullet(ActorGroup group, BulletType kind = BulletType.ball, GunBehaviour? gun = null) =>
        new(new BulletValue { actorGroup = group, bulletType = kind, gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);

    protected Collider PlayerHurtBox => player.actorHitColliders[0].collider!;

    protected static Collider HurtBox(ActorBase actor) => actor.actorHitColliders[0].collider!;

    /// Every explosion the room starts from now on.
    protected List<BombEffectMessage> Explosions()
    {
        var seen = new List<BombEffectMessage>();
        Room.OnBombExplosion += b => seen.Add(b.bombMessage);
        return seen;
    }

    /// Turns the player to face left (or right).
    protected void Face(bool left) => player.Transform.EulerAngles = new Vector3(0f, left ? 180f : 0f, 0f);

    protected Vector2 Feet => new(player.Transform.Position.X, player.Transform.Position.Y);

    /// A solid block of wall on the ground layer.
    protected SceneObject Wall(Vector2 center, Vector2 size)
    {
        var wall = new SceneObject("TestWall") { Layer = LayerManager.GroundLayer, Tag = "Ground" };
        wall.Transform.Position = new Vector3(center, 0f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return wall;
    }
}
