/*
 * Checks how a room tracks its actors and their hurt-boxes: circle and box range queries, the lock
 * that a pending birth holds, and which hurt-boxes stay once an actor leaves. Each test makes its
 * own RoomContentController, fills it through Actor (or Enemy, which fixes the group) and then
 * queries it. The range queries are centred on the origin and the hurt-boxes are one unit square,
 * so the distances can be worked out by hand. Tests that clear the room or remove an actor call
 * Init with a map object first.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Levels.Rooms;

public class RoomContentControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own runtime, in place before its
    /// first SceneObject.
    /// </summary>
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// A registered enemy whose hurt-box is a 1×1 box centred at `at`.
    private static ActorBase Enemy(RoomContentController room, Vector2 at) => Actor(room, at, ActorGroup.Enemy);

    private static ActorBase Actor(RoomContentController room, Vector2 at, ActorGroup group, bool player = false)
    {
        var obj = new SceneObject(group.ToString());
        obj.Transform.Position = new Vector3(at, 0f);
        ActorBase actor = player ? obj.AddComponent<Cellbound.Game.Actors.Player.PlayerActor>() : obj.AddComponent<ActorBase>();
        actor.group = group;
        actor.actorValue.maxHp = 1f;
        var hurt = new SceneObject("HitBox", obj.Transform);
        hurt.AddComponent<BoxCollider>().Size = Vector2.One;
        hurt.AddComponent<ActorHitCollider>();
        // Registered last, when group, health and the child hurt-box are set, so the room is
        // handed a finished actor.
        room.AddActor(actor);
        return actor;
    }

    /// <summary>
    /// The 1×1 hurt-box counts as a circle of radius (1 + 1) / 4 = 0.5, and touching is a hit; at x
    /// = 1.51 the reach of 1 + 0.5 falls 0.01 short.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1f, true)]    // edge to edge: 1 + 0.5 reaches the centre at 1.5
    [InlineData(1.51f, 0f, 1f, false)]
    [InlineData(0.5f, 0f, 0f, true)]    // radius 0: within a quarter of width plus height
    public void The_circle_query_counts_a_hurt_box_as_a_circle_of_a_quarter_of_its_width_plus_height(float x, float y, float radius, bool found)
    {
        var room = new RoomContentController();
        Enemy(room, new Vector2(x, y));
        Assert.Equal(found ? 1 : 0, room.FindActorHits_CircleRange(Vector2.Zero, radius, [ActorGroup.Enemy]).Count);
    }

    [Fact]
    public void A_box_query_whose_edge_touches_a_hurt_box_edge_does_not_find_it()
    {
        var room = new RoomContentController();
        Enemy(room, new Vector2(1.5f, 0f));
        // Unlike the circle query, touching is a miss here. Width 2 covers x from -1 to 1 and the
        // hurt-box covers 1 to 2, so they share just an edge; width 2.1 reaches 1.05 and overlaps
        // by 0.05.
        Assert.Empty(room.FindActorHits_BoxRange(Vector2.Zero, 2f, 2f, [ActorGroup.Enemy]));
        Assert.Single(room.FindActorHits_BoxRange(Vector2.Zero, 2.1f, 2f, [ActorGroup.Enemy]));
    }

    [Fact]
    public void A_non_allocating_query_writes_its_count_and_leaves_the_rest_of_the_list()
    {
        var room = new RoomContentController();
        for (int i = 0; i < 3; i++) Enemy(room, new Vector2(i, 0f));
        ActorBase marker = Enemy(room, new Vector2(100f, 0f));
        // Ten slots prefilled with an enemy far outside the radius. The hits at x = 0, 1 and 2
        // give a count of 3, and slots 3 to 9 must still hold the marker, so a caller must read no
        // further than the count.
        var list = Enumerable.Repeat(marker, 10).ToList();
        Assert.Equal(3, room.FindActors_CircleRange_NonAlloc(Vector2.Zero, 3f, list, [ActorGroup.Enemy]));
        Assert.All(list.Skip(3), a => Assert.Same(marker, a));
    }

    [Fact]
    public void The_last_enemy_leaving_clears_the_room_but_a_pending_birth_holds_it()
    {
        var room = new RoomContentController();
        room.Init(new SceneObject("map"));
        ActorBase enemy = Enemy(room, Vector2.Zero);
        room.isHaveEnemyBeCreat.Add("birth");
        room.RemoveActor(enemy);
        Assert.Empty(room.GetGroupActors(ActorGroup.Enemy));
        Assert.True(room.isHaveEnemyBeCreat.Value);
        // No room record is set, so only the lock is checked here; releasing it runs the check.
        room.isHaveEnemyBeCreat.Remove("birth");
        Assert.False(room.isHaveEnemyBeCreat.Value);
    }

    public enum Leaving { RoomCleared, Died }

    /// <summary>
    /// What decides is whether the actor is a PlayerActor, not its group: a plain actor in the
    /// Player group loses its hurt-box either way.
    /// </summary>
    [Theory]
    // Objects left in a room the player walks out of are destroyed with it.
    [InlineData(Leaving.RoomCleared, ActorGroup.Enemy, false, false)]
    [InlineData(Leaving.RoomCleared, ActorGroup.Both, false, false)]
    [InlineData(Leaving.RoomCleared, ActorGroup.Player, false, false)]
    [InlineData(Leaving.RoomCleared, ActorGroup.Player, true, true)]
    // A decoy on the players' side dies for good; a player stays hittable for a revive.
    [InlineData(Leaving.Died, ActorGroup.Player, false, false)]
    [InlineData(Leaving.Died, ActorGroup.Player, true, true)]
    [InlineData(Leaving.Died, ActorGroup.Enemy, false, false)]
    public void A_hurt_box_leaves_its_set_with_its_actor_unless_the_actor_is_a_player(Leaving how, ActorGroup group, bool player, bool stays)
    {
        var room = new RoomContentController();
        room.Init(new SceneObject("map"));
        ActorBase actor = Actor(room, Vector2.Zero, group, player);
        ActorHitCollider hurt = actor.SceneObject.GetComponentInChildren<ActorHitCollider>()!;
        Assert.Contains(hurt, room.GetHitColliders(group));
        if (how == Leaving.RoomCleared) room.ClearMap();
        else room.RemoveActor(actor);
        Assert.Equal(stays, room.GetHitColliders(group).Contains(hurt));
    }
}
