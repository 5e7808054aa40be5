/*
 * Puts a MapItemMessage and chosen components on a scene object, passes JSON settings to
 * RetrunData and reads the component fields back; the last test also writes them out with GetData.
 * The cases cover a full set of settings, values of the wrong kind, settings without a matching
 * component, and the round trip. xUnit makes a new instance of the class for each test, so each
 * has its own Runtime, disposed afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Tests.Levels.Rooms;

/// A placement's custom settings reach the components of the placed object, and the writer
/// gives back the settings it read.
public sealed class MapItemMessageTests : IDisposable
{
    /// <summary>
    /// Made before the test body runs, and so before any scene object; the tests do not refer to it
    /// by name.
    /// </summary>
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static MapItemMessage Placed(params Type[] components)
    {
        var obj = new SceneObject("Placed");
        MapItemMessage message = obj.AddComponent<MapItemMessage>();
        message.path = "Assets/test.prefab";
        // AddComponent is called with a type known at compile time, so each Type is matched by
        // hand. One that is not listed is skipped without an error, so a new component needs its
        // own branch. The message is added before the others, which leaves finding them to
        // RetrunData.
        foreach (Type t in components)
        {
            if (t == typeof(Converyor)) obj.AddComponent<Converyor>();
            else if (t == typeof(Hammer)) obj.AddComponent<Hammer>();
            else if (t == typeof(FireTrap)) obj.AddComponent<FireTrap>();
            else if (t == typeof(ChallengeRoom)) obj.AddComponent<ChallengeRoom>();
            else if (t == typeof(Store)) obj.AddComponent<Store>();
            else if (t == typeof(EventRoom_GhostWithin_Ghost)) obj.AddComponent<EventRoom_GhostWithin_Ghost>();
        }
        return message;
    }

    private static JsonObject Custom(string json) => (JsonObject)JsonText.Parse(json)!;

    [Fact]
    public void Every_setting_reaches_its_component()
    {
        MapItemMessage m = Placed(typeof(Converyor), typeof(Hammer), typeof(FireTrap), typeof(ChallengeRoom), typeof(Store), typeof(EventRoom_GhostWithin_Ghost));
        m.RetrunData(Custom("""
            {"conSpeed":-2.5,"hamSpe":45,"hamLen":4.5,"hamAng":30.0,"ftStart":1.5,
             "ChallengeRoomPassType":3,"ChallengeRoomInvokeTime":25,"storeType":1,"animTime":0.75,"ghostTimeLeft":12}
            """));
        Assert.Equal(-2.5f, m.GetComponent<Converyor>()!.speed);
        Hammer hammer = m.GetComponent<Hammer>()!;
        // The short keys map to longer fields: hamSpe to angleSpeed, hamLen to length and hamAng
        // to startAngle.
        Assert.Equal((45f, 4.5f, 30f), (hammer.angleSpeed, hammer.length, hammer.startAngle));
        Assert.Equal(1.5f, m.GetComponent<FireTrap>()!.startTime);
        ChallengeRoom challenge = m.GetComponent<ChallengeRoom>()!;
        // Enum settings are stored as numbers: 3 selects this member and storeType 1 selects
        // BloodUpperLimit, so renumbering either enum would change what existing settings mean.
        Assert.Equal(ChallengeRoomPassType.NoHurtAndTouchChestBox, challenge.challengeRoomPassType);
        Assert.Equal(25, challenge.invokeTime);
        Store store = m.GetComponent<Store>()!;
        Assert.Equal((StoreType.BloodUpperLimit, 0.75f), (store.storeType, store.animTime));
        Assert.Equal(12f, m.GetComponent<EventRoom_GhostWithin_Ghost>()!.timeLeft);
    }

    /// <summary>
    /// Each case sets one key, so the other column shows the value a component keeps when its key
    /// is absent: 0 for invokeTime and 20 for timeLeft. With true, timeLeft goes from 20 to 0, so a
    /// value of the wrong kind overwrites the field and is not skipped.
    /// </summary>
    [Theory]
    // Integers truncate floating-point numbers; anything but a number reads as 0.
    [InlineData("""{"ChallengeRoomInvokeTime":7.9}""", 7, 20f)]
    [InlineData("""{"ChallengeRoomInvokeTime":"7"}""", 0, 20f)]
    [InlineData("""{"ghostTimeLeft":true}""", 0, 0f)]
    [InlineData("""{"ghostTimeLeft":3}""", 0, 3f)]
    public void Settings_of_the_wrong_kind_read_as_zero(string json, int invokeTime, float timeLeft)
    {
        MapItemMessage m = Placed(typeof(ChallengeRoom), typeof(EventRoom_GhostWithin_Ghost));
        m.RetrunData(Custom(json));
        Assert.Equal(invokeTime, m.GetComponent<ChallengeRoom>()!.invokeTime);
        Assert.Equal(timeLeft, m.GetComponent<EventRoom_GhostWithin_Ghost>()!.timeLeft);
    }

    [Fact]
    public void A_setting_for_a_component_the_object_lacks_changes_nothing()
    {
        MapItemMessage m = Placed(typeof(Hammer));
        m.RetrunData(Custom("""{"conSpeed":9,"ftStart":2,"storeType":1,"animTime":3}"""));
        Hammer hammer = m.GetComponent<Hammer>()!;
        // These are the hammer's own starting values, untouched because none of the keys belongs
        // to it.
        Assert.Equal((90f, 3f, 0f), (hammer.angleSpeed, hammer.length, hammer.startAngle));
        // A setting does not add the component it is meant for.
        Assert.Null(m.GetComponent<Converyor>());
    }

    [Fact]
    public void The_writer_gives_back_what_the_reader_applied()
    {
        // The comparison is on text, so the keys must stand in the order the writer uses, and
        // floats need their decimal part: 60.0 for a float but 30 for the whole-number invoke
        // time.
        const string json = """
            {"conSpeed":1.5,"hamSpe":60.0,"hamLen":2.0,"hamAng":15.0,"ftStart":0.5,
             "ChallengeRoomPassType":2,"ChallengeRoomInvokeTime":30,"storeType":1,"animTime":0.25,"ghostTimeLeft":8.0}
            """;
        MapItemMessage m = Placed(typeof(Converyor), typeof(Hammer), typeof(FireTrap), typeof(ChallengeRoom), typeof(Store), typeof(EventRoom_GhostWithin_Ghost));
        m.RetrunData(Custom(json));
        m.Transform.Position = new Vector3(2.5f, 3.5f, 0f);
        (JsonObject record, string warning) = m.GetData(Vector2.Zero);
        Assert.Equal("", warning);
        // The written position is half a unit above the object's on both axes: 2.5 becomes 3.0 and
        // 3.5 becomes 4.0.
        Assert.Equal("[3.0,4.0]", JsonText.Write(record["pos"]));
        Assert.Equal(JsonText.Write(Custom(json)), JsonText.Write(record["Custom"]));
    }
}
