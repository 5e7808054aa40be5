using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Actors.Player;

/// The player character's stat set. Never edited in place: every rebuild resets the stats to
/// their base values, applies the owned items' stat keys (set and insert, then add, then
/// multiply), then the owner-held temporary changes, then clamps. Coins, keys and energy live in
/// the run record and are read and written there every time.
[Serializable]
public class PlayerValue : ActorValue
{
    /// How a stat key's operand applies.
    public enum ControType
    {
        add = 0,
        multi = 1,
        set = 2,
        insert = 3,
    }

    /// One stat key of an item, parsed.
    public sealed class CalculateMessage
    {
        public ControType controType;
        public string valueKey = "";
        public JsonNode? json;

        /// The first operator found decides: "*" multiply, "+" add, "=" set, "_instert" insert,
        /// "-" add of the negated operand; none adds. Every "$" is dropped from the key.
        public static CalculateMessage GetCalculateMessage(string key, JsonNode? json)
        {
            var message = new CalculateMessage { json = json };
            if (key.Contains('*'))
            {
                key = key.Replace("*", "");
                message.controType = ControType.multi;
            }
            else if (key.Contains('+'))
            {
                key = key.Replace("+", "");
                message.controType = ControType.add;
            }
            else if (key.Contains('='))
            {
                key = key.Replace("=", "");
                message.controType = ControType.set;
            }
            else if (key.Contains(InsertMark, StringComparison.Ordinal))
            {
                key = key.Replace(InsertMark, "");
                message.controType = ControType.insert;
            }
            else if (key.Contains('-'))
            {
                key = key.Replace("-", "");
                message.controType = ControType.add;
                message.json = JsonValue.Create((double)-Expand.ToFloat(json));
            }
            else message.controType = ControType.add;
            message.valueKey = key.Replace("$", "");
            return message;
        }

        private const string InsertMark = "_instert";
    }

    // ---- base values ---------------------------------------------------------------------------

    public const float maxHpDefault = 5f;
    public const float luckyDefault = 0f;
    public const float moveSpeedDefault = 7.2f;
    public const float jumpSpeedDefault = 15f;
    public const float shootRateDefault = 0.4f;
    public const float damageDefault = 5f;
    public const float beatBackSpeedDefault = 1f;
    public const float bulletSizeDefault = 0.4f;
    public const float bulletSpeedDefault = 20f;
    public const float bulletMaxDistanceDefault = 10f;

    /// Life a character starts with before its starting items.
    public const float StartLifeBase = 5f;

    /// Life above the starting life that unlocks the fourth character.
    public const float Player4LifeAboveStart = 5f;

    /// Damage that unlocks the eighth character.
    public const float Player8Damage = 20f;

    /// Energy spent in a run that unlocks the ninth character.
    public const double Player9PowerSpent = 100d;

    /// Active items scale their damage by `damage` / this.
    public const float ActiveToolDamageBase = 5f;

    public float hitBeatBackScaleDefault = 1f;
    public float hitIneffectiveTimeDefault = 1.2f;
    public float hitCanNotMoveTimeDefault = 0.2f;
    public float maxPowerDefault = 6f;
    public float resistanceDefault = 0f;
    public float jumpHoldTimeDefault = 0f;
    public int jumpCountMaxDefault = 2;
    public float bulletBurstRateDefault = 0f;
    public float bulletBurstDamageMultipleDefault = 2f;
    public float loadGunBulletRateScaleDefault = 4f;
    public float rayBulletLifeTimeDefault = 1.5f;

    // ---- bounds --------------------------------------------------------------------------------

    public float luckyMin = -5f, luckyMax = 5f;
    public float moveSpeedMin = 4.5f, moveSpeedMax = 15f;
    public float shootRateMin = 0.2f, shootRateMax = 2f;
    public float bulletSizeMin = 0.2f, bulletSizeMax = 1.2f;
    public float bulletSpeedMin = 1f, bulletSpeedMax = 50f;
    public float bulletMaxDistanceMin = 3f, bulletMaxDistanceMax = 20f;
    public float bulletBurstRateMin = 0f, bulletBurstRateMax = 1f;
    public float jumpSpeedMin = 13f, jumpSpeedMax = 30f;

    // ---- stats ---------------------------------------------------------------------------------

    public float maxPower = 6f;
    public float lucky;
    public float moveSpeed = moveSpeedDefault;
    public float jumpSpeed = jumpSpeedDefault;

    /// Seconds during which holding jump keeps the upward speed.
    public float jumpHoldTime;
    public int jumpCountMax = 2;
    public float gravity;

    /// Kept by the rebuild: a set key stays in force after its item is gone.
    public bool wallJump;

    /// Least seconds between shots.
    public float shootRate = shootRateDefault;

    /// Knock-back given by bullets.
    public float beatBackSpeed = beatBackSpeedDefault;
    public float bulletSize = bulletSizeDefault;
    public float bulletSpeed = bulletSpeedDefault;
    public float bulletMaxDistance = bulletMaxDistanceDefault;

    /// Critical-hit probability 0..1.
    public float bulletBurstRate;
    public float bulletBurstDamageMutiply = 2f;

    /// Charge time is shootRate × this.
    public float loadGunBulletRateScale = 4f;
    public float rayBulletLifeTime = 1.5f;
    public bool rayHitMultiTimes, bulletMoveWithSin, bulletSizeWithSin, bulletSizeBigAlongTime;

    /// Kept by the rebuild.
    public float maxBulletSizeMultiple;
    public bool bulletRandomAmount, bulletIgnoreWall, bulletRebound, bulletDieSpurt, bulletPenetrateEnemy, bulletFollow, bulletFollowBack;
    public float bulletFollowRotateAngle = 45f;
    public float bulletFollowRang = 10f;
    public bool bulletFlyBack, inertiaShoot, flyEndCreatChildBob, iceBullet;

    /// Ice slow-down factor.
    public float reduceSpeedScale = 1f;
    public float iceBuffTime = 2f;
    public bool acceleBtnDoubleDamage, D20_randomDamage, toxicBullet;
    public float toxicBuffDamage = 3f;

    /// Seconds between poison ticks.
    public float damageIntervalTime = 1f;
    public bool toxicSuit;
    public float toxicSuitReduceSpeed = 0.2f;
    public bool diversionGlove;

    /// Spread.
    public float bulletRandomDir;
    public bool strategyGunStock;
    public float gunStockMaxforward = 3f;
    public float gunStockBeatBackSpeed = 2f;

    /// Percent added to the critical-hit probability.
    public float gunStockAddBurstRate = 20f;
    public bool bulletBreakBullet;
    public bool enemyDoubleDropResource, roomDoubleShieldExpectancy;
    public bool canOpenKeyDoorByMoney;

    /// Coins paid instead of a key.
    public int openKeyDoorUseMoney = 10;
    public bool getLifeAddShield;
    public bool damagePriorToHP;
    public bool spiralBullet, bulletSling, bulletAccelerateMove;
    public float bulletAccelerateValue;
    public bool player8_WolfCharacteristic;
    public bool player9_RobotCharacteristic;
    public bool showAllRoom;
    public string bulletRendererMessagePath = DefaultBulletRendererMessagePath;
    public string gunRendererPath = DefaultGunRendererPath;

    /// One gun point per entry: (x offset, y offset, degrees added to the gun's default angle).
    public List<Vector3> gunPositionAndAngle = new() { Vector3.Zero };
    public bool showBody = true, showHair = true, showHead = true;

    public const string DefaultBulletRendererMessagePath = "Assets/ZUDezodovi/Prefab/BulletRendererMessage/默认武器.prefab";
    public const string DefaultGunRendererPath = "Assets/ZUDezodovi/Prefab/GunRenderer/DefaultRenderer.prefab";

    public PlayerActor? playerActor;

    /// One change per owner, in registration order.
    public Dictionary<object, ChangeValueTemporaryMessage> ChangeValueTemporaryDic = new();
    private readonly List<object> temporaryOrder = new();

    // ---- set-up --------------------------------------------------------------------------------

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        playerActor = actor as PlayerActor;
        hpMin = 1f; hpMax = 20f;
        shieldMin = 0f; shieldMax = 10f;
        hitIneffectiveTimeMin = 0f; hitIneffectiveTimeMax = 2.4f;
        damageMin = 1f; damageMax = 100f;
        hitBeatBackScaleMin = 1f; hitBeatBackScaleMax = 5f;
        if (playerActor == null) return;
        List<ActorUIMessage>? roster = GameManager.instance?.usefulAssets.actorUIMessages.actorUIMessages;
        if (roster == null) return;
        if (roster.Count > 3 && !roster[3].IsUnlock) playerActor.OnPlayerValueChange += WatchPlayer4Unlock;
        if (roster.Count > 7 && !roster[7].IsUnlock) playerActor.OnPlayerValueChange += WatchPlayer8Unlock;
    }

    private void WatchPlayer4Unlock()
    {
        if (TaskManager.IsTaskPassed("解锁Player4")) return;
        float start = StartLifeBase;
        ToolManager? catalogue = GameManager.instance?.toolManager;
        if (playerActor != null && catalogue != null)
            foreach (string id in playerActor.DefaultTools)
                start += Expand.ToFloat(catalogue.GetToolById(id)?.GetValueObject()?["maxHp+"]);
        if (maxHp - start >= Player4LifeAboveStart) TaskManager.TriggerTask("解锁Player4", 1);
    }

    private void WatchPlayer8Unlock()
    {
        if (damage >= Player8Damage) TaskManager.TriggerTask("解锁Player8", 1);
    }

    // ---- the rebuild ---------------------------------------------------------------------------

    public void RefreshValue()
    {
        // 1. What the rebuild may change, to tell listeners afterwards.
        float oldMaxHp = maxHp;
        bool oldShowAllRoom = showAllRoom;

        // 2. Base values; wallJump, maxBulletSizeMultiple and hitBeatBackTime keep theirs.
        ResetStats();

        // 3. The owned items' modifiers, sorted by kind keeping their order.
        var setOrInsert = new List<CalculateMessage>();
        var adds = new List<CalculateMessage>();
        var multis = new List<CalculateMessage>();
        if (playerActor?.playerToolManager != null)
            foreach (PlayerToolObject owned in playerActor.playerToolManager.toolList)
                foreach (CalculateMessage m in GetCalculateMessages(owned.toolConfig) ?? [])
                    (m.controType switch { ControType.add => adds, ControType.multi => multis, _ => setOrInsert }).Add(m);

        // 4. So a multiply key always acts on the base plus every add key.
        foreach (CalculateMessage m in setOrInsert) CalculateSomValue(m);
        foreach (CalculateMessage m in adds) CalculateSomValue(m);
        foreach (CalculateMessage m in multis) CalculateSomValue(m);

        // 5. The temporary changes, in the order they came.
        foreach (object owner in temporaryOrder) ApplyValueTemporary(ChangeValueTemporaryDic[owner]);

        // 6. Every value within its bounds.
        ClampParameters();

        // 7-8. The look and the guns follow the new values.
        playerActor?.RefreshRender();
        if (playerActor != null)
            foreach (GunBehaviour gun in playerActor.gunBehaviours) gun.RefereshValueForPlayer(playerActor);

        // 9-11. Listeners hear of the values, a new life limit and a changed map view.
        playerActor?.OnPlayerValueChange?.Invoke();
        if (maxHp != oldMaxHp)
        {
            actor?.OnHPChange?.Invoke();
            actor?.OnHPChangeOnly?.Invoke();
        }
        if (showAllRoom != oldShowAllRoom) GameManager.instance?.OnRefreshMapEvent?.Invoke();
    }

    private void ResetStats()
    {
        maxHp = maxHpDefault;
        damage = damageDefault;
        maxShield = shieldMax;
        hitIneffectiveTime = hitIneffectiveTimeDefault;
        hitCanNotMoveTime = hitCanNotMoveTimeDefault;
        hitBeatBackScale = hitBeatBackScaleDefault;
        resistance = resistanceDefault;
        actorBeBattle = false;
        maxPower = maxPowerDefault;
        lucky = luckyDefault;
        moveSpeed = moveSpeedDefault;
        jumpSpeed = jumpSpeedDefault;
        jumpHoldTime = jumpHoldTimeDefault;
        jumpCountMax = jumpCountMaxDefault;
        gravity = GameManager.instance?.globleValue.gravity ?? 0f;
        shootRate = shootRateDefault;
        beatBackSpeed = beatBackSpeedDefault;
        bulletSize = bulletSizeDefault;
        bulletSpeed = bulletSpeedDefault;
        bulletMaxDistance = bulletMaxDistanceDefault;
        bulletBurstRate = bulletBurstRateDefault;
        bulletBurstDamageMutiply = bulletBurstDamageMultipleDefault;
        loadGunBulletRateScale = loadGunBulletRateScaleDefault;
        rayBulletLifeTime = rayBulletLifeTimeDefault;
        rayHitMultiTimes = bulletMoveWithSin = bulletSizeWithSin = bulletSizeBigAlongTime = false;
        bulletRandomAmount = bulletIgnoreWall = bulletRebound = bulletDieSpurt = bulletPenetrateEnemy = bulletFollow = bulletFollowBack = false;
        bulletFollowRotateAngle = 45f;
        bulletFollowRang = 10f;
        bulletFlyBack = inertiaShoot = flyEndCreatChildBob = iceBullet = false;
        reduceSpeedScale = 1f;
        iceBuffTime = 2f;
        acceleBtnDoubleDamage = D20_randomDamage = toxicBullet = false;
        toxicBuffDamage = 3f;
        damageIntervalTime = 1f;
        toxicSuit = false;
        toxicSuitReduceSpeed = 0.2f;
        diversionGlove = false;
        bulletRandomDir = 0f;
        strategyGunStock = false;
        gunStockMaxforward = 3f;
        gunStockBeatBackSpeed = 2f;
        gunStockAddBurstRate = 20f;
        bulletBreakBullet = false;
        enemyDoubleDropResource = roomDoubleShieldExpectancy = false;
        canOpenKeyDoorByMoney = false;
        openKeyDoorUseMoney = 10;
        getLifeAddShield = false;
        damagePriorToHP = false;
        spiralBullet = bulletSling = bulletAccelerateMove = false;
        bulletAccelerateValue = 0f;
        player8_WolfCharacteristic = false;
        player9_RobotCharacteristic = false;
        showAllRoom = false;
        bulletRendererMessagePath = DefaultBulletRendererMessagePath;
        gunRendererPath = DefaultGunRendererPath;
        gunPositionAndAngle.Clear();
        gunPositionAndAngle.Add(Vector3.Zero);
        showBody = showHair = showHead = true;
    }

    // ---- modifiers by field name ---------------------------------------------------------------

    // Parsed once per item definition and kept for as long as the definition lives.
    private static readonly ConditionalWeakTable<ToolConfigBase, List<CalculateMessage>> calculateCache = new();

    /// The item's stat modifiers in its value map's key order; none without a value map.
    public static List<CalculateMessage>? GetCalculateMessages(ToolConfigBase tool)
    {
        if (calculateCache.TryGetValue(tool, out List<CalculateMessage>? cached)) return cached;
        JsonObject? map = tool.GetValueObject();
        if (map == null) return null;
        var list = new List<CalculateMessage>();
        foreach (KeyValuePair<string, JsonNode?> entry in map) list.Add(CalculateMessage.GetCalculateMessage(entry.Key, entry.Value));
        calculateCache.AddOrUpdate(tool, list);
        return list;
    }

    // Fields an item key or a temporary change may not name.
    private static readonly HashSet<string> NotAddressable = new(StringComparer.Ordinal)
    {
        nameof(actor), nameof(playerActor), nameof(ChangeValueTemporaryDic),
        nameof(hpMin), nameof(hpMax), nameof(shieldMin), nameof(shieldMax),
        nameof(hitIneffectiveTimeMin), nameof(hitIneffectiveTimeMax), nameof(damageMin), nameof(damageMax),
        nameof(hitBeatBackScaleMin), nameof(hitBeatBackScaleMax),
    };

    private static readonly Dictionary<string, FieldInfo> Addressable = BuildAddressable();

    private static Dictionary<string, FieldInfo> BuildAddressable()
    {
        var table = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo f in typeof(PlayerValue).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!NotAddressable.Contains(f.Name)) table[f.Name] = f;
        return table;
    }

    /// A key naming no field, or an operator that does not fit the field's type, is ignored.
    private void CalculateSomValue(CalculateMessage m)
    {
        if (!Addressable.TryGetValue(m.valueKey, out FieldInfo? field)) return;
        object? current = field.GetValue(this);
        if (current == null) return;
        Type type = field.FieldType;
        if (type == typeof(int))
        {
            int operand = Expand.ToInt(m.json), value = (int)current;
            switch (m.controType)
            {
                case ControType.set: field.SetValue(this, operand); break;
                case ControType.add: field.SetValue(this, value + operand); break;
                case ControType.multi: field.SetValue(this, value * operand); break;
            }
        }
        else if (type == typeof(float))
        {
            float operand = Expand.ToFloat(m.json), value = (float)current;
            switch (m.controType)
            {
                case ControType.set: field.SetValue(this, operand); break;
                case ControType.add: field.SetValue(this, value + operand); break;
                case ControType.multi: field.SetValue(this, value * operand); break;
            }
        }
        else if (type == typeof(bool))
        {
            if (m.controType == ControType.set && m.json is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
                field.SetValue(this, v.GetValue<bool>());
        }
        else if (type == typeof(string))
        {
            if (m.json is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return;
            string text = v.GetValue<string>();
            if (m.controType == ControType.set) field.SetValue(this, text);
            else if (m.controType == ControType.add) field.SetValue(this, (string)current + text);
        }
        else if (type == typeof(List<Vector3>))
        {
            if (m.controType == ControType.insert && m.json is JsonArray) ((List<Vector3>)current).Add(Expand.ToVector3(m.json));
        }
    }

    /// Applied to the rebuilt field, so a temporary change never accumulates across rebuilds.
    private void ApplyValueTemporary(ChangeValueTemporaryMessage change)
    {
        object? current = Addressable.TryGetValue(change.valueName, out FieldInfo? field) ? field.GetValue(this) : null;
        bool add = change.type == ChangeValueTemporaryType.add;
        switch (current)
        {
            case int i:
                field!.SetValue(this, add ? i + (int)change.value : i * (int)change.value);
                break;
            case float f:
                field!.SetValue(this, add ? f + change.value : f * change.value);
                break;
            case double d:
                field!.SetValue(this, add ? d + change.value : d * change.value);
                break;
            default:
                Log.Error("未找到数据类型");
                break;
        }
    }

    /// Registers or replaces the owner's change, then rebuilds.
    public void ChangeValueTemporary(string valueName, float value, ChangeValueTemporaryType changeType, object whoChangeValue)
    {
        RevertValueTemporaty(whoChangeValue, false);
        ChangeValueTemporaryDic[whoChangeValue] = new ChangeValueTemporaryMessage
        {
            valueName = valueName,
            value = value,
            type = changeType,
            whoChangeValue = whoChangeValue,
        };
        temporaryOrder.Add(whoChangeValue);
        RefreshValue();
    }

    /// Removes the owner's change and rebuilds; an owner without one changes nothing.
    public void RevertValueTemporaty(object whoChangeValue, bool callOnValueChange)
    {
        if (!ChangeValueTemporaryDic.Remove(whoChangeValue)) return;
        temporaryOrder.Remove(whoChangeValue);
        RefreshValue();
    }

    // ---- clamps --------------------------------------------------------------------------------

    public void ClampParameters()
    {
        maxHp = Math.Clamp(maxHp, hpMin, hpMax);
        // Lifts a life below the minimum (a rebuild at 0.5 gives 1).
        currentHp = Math.Clamp(currentHp, hpMin, hpMax);
        currentShield = Math.Clamp(currentShield, shieldMin, shieldMax);
        hitIneffectiveTime = Math.Clamp(hitIneffectiveTime, hitIneffectiveTimeMin, hitIneffectiveTimeMax);
        damage = Math.Clamp(damage, damageMin, damageMax);
        hitBeatBackScale = Math.Clamp(hitBeatBackScale, hitBeatBackScaleMin, hitBeatBackScaleMax);
        lucky = Math.Clamp(lucky, luckyMin, luckyMax);
        moveSpeed = Math.Clamp(moveSpeed, moveSpeedMin, moveSpeedMax);
        shootRate = Math.Clamp(shootRate, shootRateMin, shootRateMax);
        bulletBurstRate = Math.Clamp(bulletBurstRate, bulletBurstRateMin, bulletBurstRateMax);
        bulletBurstDamageMutiply = MathF.Max(0f, bulletBurstDamageMutiply);
        bulletSize = Math.Clamp(bulletSize, bulletSizeMin, bulletSizeMax);
        bulletSpeed = Math.Clamp(bulletSpeed, bulletSpeedMin, bulletSpeedMax);
        bulletMaxDistance = Math.Clamp(bulletMaxDistance, bulletMaxDistanceMin, bulletMaxDistanceMax);
        jumpSpeed = Math.Clamp(jumpSpeed, jumpSpeedMin, jumpSpeedMax);
        if (currentHp > maxHp) currentHp = maxHp;
        if (currentPower > maxPower) currentPower = maxPower;
        if (currentShield > maxShield) currentShield = maxShield;
    }

    // ---- resources -----------------------------------------------------------------------------

    private static LevelSaveData? RunRecord => GameManager.instance?.levelSaveData;

    private static PlayerSaveData? SaveData => RunRecord?.playerSaveData;

    /// Coins of the run record; writing raises nothing.
    public int money
    {
        get => SaveData?.coin ?? 0;
        set { if (SaveData != null) SaveData.coin = value; }
    }

    /// Keys of the run record; writing raises nothing.
    public int key
    {
        get => SaveData?.key ?? 0;
        set { if (SaveData != null) SaveData.key = value; }
    }

    /// Energy of the run record; writing raises the player's OnPowerChange.
    public double currentPower
    {
        get => SaveData?.power ?? 0d;
        set
        {
            if (SaveData != null) SaveData.power = value;
            playerActor?.OnPowerChange?.Invoke();
        }
    }

    public void AddMoney(int value)
    {
        money += value;
        playerActor?.OnResourceChange?.Invoke();
    }

    public void AddKey(int value)
    {
        key += value;
        playerActor?.OnResourceChange?.Invoke();
    }

    public bool UseMoney(int value)
    {
        if (money < value) return false;
        money -= value;
        playerActor?.OnResourceChange?.Invoke();
        return true;
    }

    public bool UseKey(int count)
    {
        if (key < count) return false;
        key -= count;
        playerActor?.OnResourceChange?.Invoke();
        return true;
    }

    public void AddPower(float value) => currentPower = Math.Min(maxPower, currentPower + value);

    /// Callers check beforehand that enough is held; only what was held counts as spent.
    public void UsePower(float value)
    {
        LevelSaveData? run = RunRecord;
        if (run != null) run.totleUsePower += Math.Min(value, currentPower);
        currentPower = Math.Max(0d, currentPower - value);
        List<ActorUIMessage>? roster = GameManager.instance?.usefulAssets.actorUIMessages.actorUIMessages;
        if (run != null && roster != null && roster.Count > 8 && !roster[8].IsUnlock && run.totleUsePower >= Player9PowerSpent)
            TaskManager.TriggerTask("解锁Player9", 1);
    }

    public float GetActiveTool_DamageMultiplyRatio() => damage / ActiveToolDamageBase;
}
