using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Devices;
using RType = Cellbound.Game.Levels.Devices.ResourceGood.ResourceType;

namespace Cellbound.Game.Items.Followers;

/// The collecting drone: about four times a second it looks over the visible room for coins,
/// keys, small shields, small hearts and energy, flies to the nearest and hands it to the player.
/// Hearts and energy the player cannot use now are kept, up to three of each, shown as pips, and
/// paid out after a hit or an energy change.
public class Entourage_Fly_AutoCollectSupport : Entourage_Fly
{
    public enum State
    {
        Normal = 0,
        Collecting = 1,
        Returning = 2,
        Chasing = 3,
    }

    public const string CollectState = "Collect";
    public const string HpCountKey = "currHPCount";
    public const string EnergyCountKey = "currEnergyCount";

    /// Most hearts and most energy pickups kept.
    public const int MaxStored = 3;

    /// Close enough to collect, units.
    public const float CollectDistance = 1.1f;

    /// Speed towards a pickup, units per second.
    public float flySpeed = 4f;

    /// Scans per second.
    public float checkFrequency = 4f;

    public Animator? anim;
    public Transform? energyParentTrans;
    public Transform? hpParentTrans;
    public Sprite? energySp;
    public Sprite? hpSp;
    public Vector2[] roomPos = new Vector2[2];
    public Camera? cam;
    public List<ResourceGood> goodLst = new();
    public float checkTimer;
    public State state;

    /// Pickups the player refused and the store cannot hold: left alone until the next room.
    public HashSet<ResourceGood> skipped = new(ReferenceEqualityComparer.Instance);

    private GameManager? hookedManager;
    private PlayerActor? hookedPlayer;
    private readonly Collider[] scanBuffer = new Collider[64];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (ItemSaveData.IsNewlyGained(playerTool))
        {
            ItemSaveData.Set(playerTool, HpCountKey, 0);
            ItemSaveData.Set(playerTool, EnergyCountKey, 0);
        }
        SetInfoShow();
        hookedManager = GameManager.instance;
        cam = hookedManager?.referenceVariables.cameraController?.camera;
        hookedPlayer = player;
        player.OnHit += OnPlayerHit;
        player.OnPowerChange += OnPlayerUsePower;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedPlayer != null)
        {
            hookedPlayer.OnHit -= OnPlayerHit;
            hookedPlayer.OnPowerChange -= OnPlayerUsePower;
        }
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedPlayer = null;
        hookedManager = null;
    }

    public int StoredHearts => playerToolObject == null ? 0 : ItemSaveData.GetInt(playerToolObject, HpCountKey);
    public int StoredEnergy => playerToolObject == null ? 0 : ItemSaveData.GetInt(playerToolObject, EnergyCountKey);

    private void SetStore(string key, int value)
    {
        if (playerToolObject != null) ItemSaveData.Set(playerToolObject, key, Math.Clamp(value, 0, MaxStored));
    }

    public void OnEnterRoom()
    {
        checkTimer = 0f;
        skipped.Clear();
        RefreshScanArea();
    }

    private void RefreshScanArea()
    {
        Camera? view = cam ?? Camera.Main;
        if (view == null) return;
        Vector3 a = view.ViewportToWorldPoint(Vector3.Zero);
        Vector3 b = view.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        roomPos[0] = new Vector2(a.X, a.Y) + Vector2.One;
        roomPos[1] = new Vector2(b.X, b.Y) - Vector2.One;
    }

    // ---- the errand step -----------------------------------------------------------------------

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;

        // 1. It keeps to its place beside the player.
        base.OnFixedUpdate(basicFollowPoint);

        // 2. Scan.
        if (checkTimer > 1f / checkFrequency)
        {
            checkTimer = 0f;
            Scan();
        }
        else checkTimer += StepTime;

        // 3. Forget what is gone or taken, wherever it sits in the list.
        goodLst.RemoveAll(g => g == null || !g.IsAlive || g.isTake || skipped.Contains(g));

        // 4. Nothing the store cannot take.
        if (StoredHearts >= MaxStored) goodLst.RemoveAll(g => g.type == RType.littleLife);
        if (StoredEnergy >= MaxStored) goodLst.RemoveAll(g => g.type == RType.Power);

        // 5. Nothing left: home.
        if (goodLst.Count == 0)
        {
            if (state == State.Collecting || state == State.Chasing)
            {
                state = State.Returning;
                ReturnHome();
            }
            return;
        }

        // 6. Off to the nearest.
        if (state == State.Collecting) return;
        Vector2 at = Position2D;
        goodLst.Sort((x, y) => Vector2.DistanceSquared(at, Pos(x)).CompareTo(Vector2.DistanceSquared(at, Pos(y))));
        state = State.Chasing;
        if (!IsSeparated) SeparateFromManager_Temporarily();
        ResourceGood target = goodLst[0];
        MoveTowards(Pos(target), flySpeed);
        FaceTowards(Pos(target).X);
        if (Vector2.Distance(Position2D, Pos(target)) < CollectDistance) StartSequence(CollectResource(target));
    }

    private void ReturnHome()
    {
        if (IsSeparated) StartReturningToManagement(true, () => state = State.Normal);
    }

    private static Vector2 Pos(ResourceGood good)
    {
        Vector3 p = good.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Scan()
    {
        RefreshScanArea();
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null) return;
        // Our pickups' bodies lie on the pickup body layer (the enemies' solid boxes have the
        // layer the drone would otherwise look on).
        int layer = LayerManager.PickupBodyLayer;
        int count = PhysicsWorld.Of(runtime).OverlapArea(roomPos[0], roomPos[1], scanBuffer, PhysicsLayers.MaskOf(layer));
        for (int i = 0; i < count; i++)
        {
            Collider c = scanBuffer[i];
            scanBuffer[i] = null!;
            ResourceGood? good = c.SceneObject.GetComponent<ResourceGood>();
            if (good == null || good.isTake || goodLst.Contains(good) || skipped.Contains(good) || !Accepts(good.type)) continue;
            goodLst.Add(good);
            good.OnGetResource += () => goodLst.Remove(good);
        }
    }

    public bool Accepts(RType type) => type switch
    {
        RType.littleLife => StoredHearts < MaxStored,
        RType.Power => StoredEnergy < MaxStored,
        RType.Coin1 or RType.Coin2 or RType.Coin3 or RType.Key or RType.littleShield => true,
        _ => false,
    };

    // ---- collecting ----------------------------------------------------------------------------

    public IEnumerator CollectResource(ResourceGood good)
    {
        // 1. The pick-up animation plays out first.
        state = State.Collecting;
        anim?.Play(CollectState);
        float wait = anim != null ? Expand.GetClipLength(anim, CollectState) : 0f;
        if (wait > 0f) yield return Wait.Seconds(wait);

        // 2. Handed over, or kept when the player cannot use it now.
        PlayerActor? player = playerActor;
        if (player != null && good.IsAlive && !good.isTake)
        {
            PlayerValue stats = player.playerValue;
            bool usable = good.type switch
            {
                RType.Power => stats.currentPower < stats.maxPower,
                RType.littleLife => stats.currentHp < stats.maxHp,
                _ => true,
            };
            // A pickup still held back after being thrown out is tried again later.
            bool heldBack = Now < good.disableTime;
            if (usable) good.PlayerGetResource(player);
            if (!good.isTake && !heldBack)
            {
                string? key = good.type == RType.Power ? EnergyCountKey : good.type == RType.littleLife ? HpCountKey : null;
                int stored = key == EnergyCountKey ? StoredEnergy : StoredHearts;
                if (key != null && stored < MaxStored)
                {
                    good.ResourceDie();
                    SetStore(key, stored + 1);
                }
                // Refused and nowhere to keep it: never fetched again in this room.
                else skipped.Add(good);
            }
            SetInfoShow();
            goodLst.Remove(good);
        }

        // 3. Then back to the player.
        state = State.Returning;
        ReturnHome();
    }

    // ---- payouts -------------------------------------------------------------------------------

    /// Kept hearts heal a living player after a hit, as many as are missing.
    public void OnPlayerHit()
    {
        PlayerActor? player = playerActor;
        if (player == null || playerToolObject == null) return;
        // The killing hit is announced too; a fallen player is not healed.
        if (player.lifeSystem.isDie || player.actorValue.currentHp <= 0f) return;
        int missing = (int)MathF.Floor(player.actorValue.maxHp - player.actorValue.currentHp);
        int stored = StoredHearts;
        if (missing >= 1 && stored >= 1)
        {
            int paid = Math.Min(missing, stored);
            player.lifeSystem.AddHP(paid);
            SetStore(HpCountKey, stored - paid);
        }
        SetInfoShow();
    }

    /// Kept energy tops the player up at every energy change. The store is cut before the
    /// energy is raised, so the change that raise announces pays only what is still kept.
    public void OnPlayerUsePower()
    {
        PlayerActor? player = playerActor;
        if (player == null || playerToolObject == null) return;
        if (player.lifeSystem.isDie) return;
        PlayerValue stats = player.playerValue;
        int missing = (int)Math.Floor(stats.maxPower - stats.currentPower);
        int stored = StoredEnergy;
        if (missing >= 1 && stored >= 1)
        {
            int paid = Math.Min(missing, stored);
            SetStore(EnergyCountKey, stored - paid);
            stats.AddPower(paid);
        }
        SetInfoShow();
    }

    /// The first pips of each row show the kept counts.
    public void SetInfoShow()
    {
        ShowPips(energyParentTrans, StoredEnergy, energySp);
        ShowPips(hpParentTrans, StoredHearts, hpSp);
    }

    private static void ShowPips(Transform? parent, int count, Sprite? picture)
    {
        if (parent == null) return;
        int i = 0;
        foreach (Transform child in parent.Children)
        {
            SpriteRenderer? pip = child.SceneObject.GetComponent<SpriteRenderer>();
            if (pip != null) pip.Sprite = i < count ? picture : null;
            i++;
        }
    }
}
