using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Levels.Rooms;

/// The component on every object a room template may place: its own template path, its kind and
/// the editing rules the room editor checks.
public class MapItemMessage : Component
{
    /// Rotations at or below this many degrees count as none.
    public const float RotateThreshold = 1f;

    /// A turn about the vertical axis beyond this many degrees counts as mirrored.
    public const float MirrorThreshold = 170f;

    /// Sum of the fractional parts above which a grid-bound object is off the grid.
    public const float OffGridTolerance = 0.001f;

    /// The object's own template path: its key in a room template's "content".
    public string path = "";
    public MapItemType type;
    public bool canRotate;
    public bool canMirror;
    public bool canFloatPosition;

    /// Applies a placement's "Custom" settings to the object's components, in a fixed order.
    /// A setting for a component the object does not carry is ignored.
    public void RetrunData(JsonObject customData)
    {
        // 1. A conveyor's speed.
        if (customData.Get("conSpeed") is { } conSpeed && GetComponent<Converyor>() is Converyor belt)
            belt.speed = Expand.ToFloat(conSpeed);
        // 2. A hammer's swing: speed, length and start angle.
        if (customData.Get("hamSpe") is { } hamSpe && GetComponent<Hammer>() is Hammer hammer)
        {
            hammer.angleSpeed = Expand.ToFloat(hamSpe);
            hammer.length = Expand.ToFloat(customData.Get("hamLen"));
            hammer.startAngle = Expand.ToFloat(customData.Get("hamAng"));
        }
        // 3. A chest's pool.
        if (customData.Get("boxT") is { } boxT && GetComponent<ChestBox>() is ChestBox chest)
        {
            chest.BoxType = (ToolPoolType)Expand.ToInt(boxT);
            chest.Init();
        }
        // 4. A fire trap's start time.
        if (customData.Get("ftStart") is { } ftStart && GetComponent<FireTrap>() is FireTrap fire)
            fire.startTime = Expand.ToFloat(ftStart);
        // 5–6. A challenge's pass condition and its time.
        ChallengeRoom? challenge = GetComponent<ChallengeRoom>();
        if (customData.Get("ChallengeRoomPassType") is { } passType && challenge != null)
            challenge.challengeRoomPassType = (ChallengeRoomPassType)Expand.ToInt(passType);
        if (customData.Get("ChallengeRoomInvokeTime") is { } invokeTime && challenge != null)
            challenge.invokeTime = Expand.ToInt(invokeTime);
        // 7. A shop's kind and its counter's rise time.
        if (customData.Get("storeType") is { } storeType && GetComponent<Store>() is Store store)
        {
            store.storeType = (StoreType)Expand.ToInt(storeType);
            store.animTime = Expand.ToFloat(customData.Get("animTime"));
        }
        // 8. A ghost's time left.
        if (customData.Get("ghostTimeLeft") is { } ghostTimeLeft && GetComponent<EventRoom_GhostWithin_Ghost>() is EventRoom_GhostWithin_Ghost ghost)
            ghost.timeLeft = Expand.ToFloat(ghostTimeLeft);
        // The jar is what a room places: it keeps the time and hands it to the ghost it lets out.
        if (customData.Get("ghostTimeLeft") is { } jarTimeLeft && GetComponent<EventRoom_GhostWithin>() is EventRoom_GhostWithin jar)
            jar.ghostTimeLeft = Expand.ToFloat(jarTimeLeft);
    }

    /// The placement record of this object relative to the room origin, and the editing rules it
    /// breaks (empty when none).
    public (JsonObject record, string warning) GetData(Vector2 offset)
    {
        string warning = "";
        if (string.IsNullOrEmpty(path)) Log.Error("路径异常!!!!!!!" + SceneObject.Name);
        var record = new JsonObject();
        Vector3 world = Transform.Position;
        var p = new Vector2(world.X + 0.5f, world.Y + 0.5f);
        Vector2 local = p - offset;
        record["pos"] = new JsonArray(JsonValue.Create((double)local.X), JsonValue.Create((double)local.Y));

        Vector3 euler = Transform.EulerAngles;
        float z = Signed(euler.Z);
        float y = Signed(euler.Y);
        if (MathF.Abs(z) > RotateThreshold)
        {
            if (!canRotate) warning += SceneObject.Name + "不能被旋转";
            record["ro"] = (double)z;
        }
        if (MathF.Abs(y) > MirrorThreshold)
        {
            if (!canMirror) warning += SceneObject.Name + "不能被镜像";
            record["mir"] = 1;
        }
        float fx = Mod1(p.X);
        float fy = Mod1(p.Y);
        if (!canFloatPosition && fx + fy > OffGridTolerance)
            warning = warning + SceneObject.Name + "应该在整数格子内"
                + fx.ToString(CultureInfo.InvariantCulture) + fy.ToString(CultureInfo.InvariantCulture);

        var custom = new JsonObject();
        if (GetComponent<Converyor>() is Converyor belt) custom["conSpeed"] = (double)belt.speed;
        if (GetComponent<Hammer>() is Hammer hammer)
        {
            custom["hamSpe"] = (double)hammer.angleSpeed;
            custom["hamLen"] = (double)hammer.length;
            custom["hamAng"] = (double)hammer.startAngle;
        }
        if (GetComponent<ChestBox>() is ChestBox chest)
        {
            custom["boxT"] = (int)chest.BoxType;
            if ((int)chest.BoxType == 0) warning += SceneObject.Name + "宝箱未设置类型";
        }
        if (GetComponent<FireTrap>() is FireTrap fire) custom["ftStart"] = (double)fire.startTime;
        if (GetComponent<ChallengeRoom>() is ChallengeRoom challenge)
        {
            custom["ChallengeRoomPassType"] = (int)challenge.challengeRoomPassType;
            custom["ChallengeRoomInvokeTime"] = challenge.invokeTime;
        }
        if (GetComponent<Store>() is Store store)
        {
            custom["storeType"] = (int)store.storeType;
            custom["animTime"] = (double)store.animTime;
        }
        if (GetComponent<EventRoom_GhostWithin_Ghost>() is EventRoom_GhostWithin_Ghost ghost) custom["ghostTimeLeft"] = (double)ghost.timeLeft;
        if (custom.Count > 0) record["Custom"] = custom;
        return (record, warning);
    }

    /// Degrees in (-180, 180].
    private static float Signed(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    private static float Mod1(float value)
    {
        float m = value % 1f;
        return m < 0 ? m + 1f : m;
    }
}
