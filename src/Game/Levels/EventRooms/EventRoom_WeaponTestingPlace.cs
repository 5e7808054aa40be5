using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The weapon testing place: a target dummy and its tester. From the first hit the player has
/// a few seconds: destroying the dummy pays many coins, bringing it to half life fewer. The
/// test runs once; a test left unfinished (the player walked out) is offered again.
public class EventRoom_WeaponTestingPlace : EventRoomItemBase
{
    public const string IdleState = "Idle";
    public const string HitState = "Hit";
    public const string HalfLifeState = "HalfLife";
    public const string BrokenState = "Broken";
    public const string DestroyedState = "Destroyed";

    /// The dummy's life before the level's scale.
    public float totalHP = 100f;

    /// Coins for destroying the dummy.
    public int getTotalCoinCount = 50;

    /// Life at or below which the dummy counts as half destroyed, compared with the scaled life
    /// as it is (so a tougher level makes half destruction harder).
    public float getLittleHP = 50f;
    public int getLittleCoinCount = 20;

    /// Seconds of the test from the first hit.
    public float totalTime = 5f;

    public Dialogs? dialogs;
    public Collider? targetCollid;
    public RendererController? rendererControl;
    public ShowTimeHPLeft? timeHPLeft;

    /// The dummy's template, and where it stands from the device.
    public SceneObject? selfTemplate;
    public Vector2 selfOffset;
    public SpriteRenderer? bodySpriteRender;
    public WeaponTestingSave save = new();
    public ActorBase? self;

    private static float LifeScale => GameManager.instance?.GetMapConfig()?.enemysLifeScale ?? 1f;

    public override void Init(string data)
    {
        base.Init(data);
        // 1. The saved test, or a fresh dummy at full life.
        save = ReadAndRestoreData<WeaponTestingSave>(data)
            ?? new WeaponTestingSave { gotten = false, haveAttack = false, attackTime = 0d, currHP = totalHP * LifeScale };
        // 2. An untouched dummy invites a test.
        if (!save.haveAttack) dialogs?.Play();
        // 3. Over, or left mid-test by a record of another make: shown as it ended, no dummy.
        if (save.gotten || save.haveAttack)
        {
            anim?.Play(save.currHP <= 0d ? DestroyedState : save.currHP <= getLittleHP ? HalfLifeState : IdleState);
            timeHPLeft?.Hide();
            Disactivation();
            return;
        }
        // 4. The dummy. It is of both sides, so player bullets hit it and it never holds the doors shut.
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (selfTemplate == null || room == null) return;
        Vector2 at = Expand.To2D(Transform.Position) + selfOffset;
        SceneObject made = SceneObject.Instantiate(selfTemplate, new Vector3(at, 0f), Quaternion.Identity);
        made.SetActive(true);
        self = made.GetComponent<ActorBase>();
        if (self == null) return;
        self.group = ActorGroup.Both;
        self.actorValue.maxHp = totalHP * LifeScale;
        room.allMapItemWithoutTile.Add(made);
        room.AddActor(self);
        targetCollid = self.physicsColliderGo?.GetComponent<BoxCollider>();
        rendererControl = self.render;
        if (rendererControl != null && bodySpriteRender != null && !rendererControl.renderers.Contains(bodySpriteRender))
            rendererControl.renderers.Add(bodySpriteRender);
        self.OnHPChange += OnHPChange;
    }

    public void OnHPChange()
    {
        // Once paid, the dummy can no longer be hit, and what still reaches it counts for nothing.
        if (save.gotten || self == null) return;
        // 1. The first hit starts the test and its clock.
        if (!save.haveAttack)
        {
            save.haveAttack = true;
            timeHPLeft?.Show(totalTime, totalHP * LifeScale);
        }
        float life = self.actorValue.currentHp;
        // 2. Broken: the test ends and pays out in full.
        if (life <= 0f)
        {
            anim?.Play(BrokenState);
            EndTest();
            DropCoin(getTotalCoinCount);
            save.currHP = 0d;
            SaveData(save);
            return;
        }
        // 3. Still standing: its life shown, half-broken below the mark, the hit flash.
        save.currHP = life;
        timeHPLeft?.SetCurrUP(life);
        if (save.currHP <= getLittleHP) anim?.SetBool(HalfLifeState, true);
        anim?.Play(HitState);
        rendererControl?.HitWhiteFlash();
    }

    public void DropCoin(int amount) => SprayCoins(amount, Expand.To2D(Transform.Position) + selfOffset + new Vector2(0f, 1f));

    protected override void Tick()
    {
        if (!save.haveAttack || save.gotten) return;
        save.attackTime += SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        if (save.attackTime <= totalTime) return;
        if (save.currHP <= 0d) DropCoin(getTotalCoinCount);
        else if (save.currHP <= getLittleHP) DropCoin(getLittleCoinCount);
        EndTest();
        SaveData(save);
    }

    /// The test is over: the dummy takes no more hits and the clock goes.
    private void EndTest()
    {
        save.gotten = true;
        if (targetCollid != null) targetCollid.Enabled = false;
        if (self != null && self.IsAlive)
            foreach (ActorHitCollider hurt in self.actorHitColliders)
                if (hurt.IsAlive && hurt.SceneObject.GetComponent<Collider>() is Collider box) box.Enabled = false;
        timeHPLeft?.Hide();
        Disactivation();
    }

    public override void Destroy()
    {
        if (self != null) self.OnHPChange -= OnHPChange;
        base.Destroy();
    }
}
