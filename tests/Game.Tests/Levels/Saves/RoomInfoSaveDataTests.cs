/*
 * Checks one room's saved record: the messages kept per object key, and the objects added to the
 * room during play. Messages are JSON text, changed one field at a time. Added objects live in two
 * lists, addItem for keys and addItemGO for scene objects, which must match index by index, so
 * adding, removing and restoring have to treat both alike.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Saves;

public class RoomInfoSaveDataTests
{
    private const string Path = "Assets/ZUDezodovi/Prefab/Prefab/ResourceGood.prefab";

    [Fact]
    public void Two_keys_on_one_object_make_one_message_and_missing_ones_read_as_none()
    {
        var record = new RoomInfoSaveData();
        record.SetItemMessage("k", "a", JsonValue.Create(1));
        record.SetItemMessage("k", "b", JsonValue.Create("x"));
        // The second call merges its field into the text already stored under "k" instead of
        // replacing it.
        Assert.Equal("{\"a\":1,\"b\":\"x\"}", record.item2Message["k"]);
        Assert.Null(record.GetItemMessage("k", "c"));
        Assert.Null(record.GetItemMessage("other", "a"));
    }

    [Fact]
    public void A_damaged_message_reads_as_none_and_is_started_afresh()
    {
        using var fixture = new LevelFixture();
        var record = new RoomInfoSaveData();
        record.item2Message["k"] = "{not json";
        Assert.Null(record.GetItemMessage("k", "a"));
        // Unreadable text is thrown away on writing, so the new message holds just the field being
        // set.
        record.SetItemMessage("k", "a", JsonValue.Create(true));
        Assert.Equal("{\"a\":true}", record.item2Message["k"]);
    }

    [Fact]
    public void Removing_an_added_object_keeps_keys_and_objects_aligned_and_a_moved_object_keeps_its_message()
    {
        var record = new RoomInfoSaveData();
        var a = SceneObject.CreateTemplate("a");
        var b = SceneObject.CreateTemplate("b");
        var c = SceneObject.CreateTemplate("c");
        record.AddItem(a, new Vector2(0, 0), Path);
        record.AddItem(b, new Vector2(1, 0), Path);
        record.AddItem(c, new Vector2(2, 0), Path);
        // Takes index 1 out of both lists, so c moves from index 2 to 1 in each and its key still
        // matches its object.
        record.RemoveItem(b);
        Assert.Equal(new[] { "[0.0,0.0]#" + Path, "[2.0,0.0]#" + Path }, record.addItem);
        Assert.Equal(new SceneObject?[] { a, c }, record.addItemGO);

        record.SetItemMessage(record.addItem[1], "resourceID", JsonValue.Create(3));
        c.Transform.Position = new Vector3(5.5f, 1f, 0f);
        // The new key is built from the object's current position, so the move has to come first.
        // The message goes over to the new key and the old entry is removed.
        record.RfreshAddItemKey(c);
        Assert.Equal("[5.5,1.0]#" + Path, record.addItem[1]);
        Assert.Equal(3, record.GetItemMessage(record.addItem[1], "resourceID").ToInt());
        Assert.False(record.item2Message.ContainsKey("[2.0,0.0]#" + Path));
    }

    [Fact]
    public void Recreated_objects_take_the_index_of_their_key_with_none_between()
    {
        var record = new RoomInfoSaveData();
        var x = SceneObject.CreateTemplate("x");
        // Index 2 in an empty list is reached by padding 0 and 1 with null, so objects may come
        // back in any order.
        record.OnRevertAddItem(x, 2);
        Assert.Equal(new SceneObject?[] { null, null, x }, record.addItemGO);
    }
}
