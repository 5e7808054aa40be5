/*
 * Checks how an ActorBase starts, runs its controller, wires its attack colliders, loads its UI
 * pieces and dies, together with the Expand helpers that pick hostile groups and the nearest
 * actor. Most tests get a started actor from ActorWorld; whatever Init has to find, such as a
 * canvas, a collider or a handler, is added in the beforeInit callback. World.Frames then moves
 * time on for results that come a frame or more later.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Actors;

public sealed class ActorBaseTests : IDisposable
{
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts the two callbacks apart: frames for OnUpdate, steps for OnFixedUpdate.
    /// </summary>
    private sealed class CountingController : ActorControllerBase
    {
        public int frames, steps;
        public override void OnUpdate() => frames++;
        public override void OnFixedUpdate() => steps++;
    }

    [Fact]
    public void Steps_wait_for_init_and_an_inactive_actor_keeps_only_its_physics_step()
    {
        CountingController? controller = null;
        var root = new SceneObject("Lazy");
        ActorBase actor = root.AddComponent<ActorBase>();
        controller = root.AddComponent<CountingController>();
        // The actor is put together by hand, not by the world helper, so Init has not run yet and
        // ten frames must reach neither callback.
        actor.actorContor = controller;
        world.Frames(10);
        Assert.Equal(0, controller.frames + controller.steps);

        actor.Init();
        actor.active = false;
        world.Frames(10);

        Assert.Equal(0, controller.frames);
        Assert.True(controller.steps > 0);
    }

    [Fact]
    public void Attack_colliders_hear_only_handlers_subscribed_before_init()
    {
        int early = 0, late = 0;
        AttackCollider? area = null;
        ActorBase actor = world.Actor(beforeInit: a =>
        {
            area = new SceneObject("Claw", a.Transform).AddComponent<AttackCollider>();
            a.actorValue.damage = 3f;
            a.OnAttackColliderAttack += _ => early++;
        });
        // Added after Init, which has already handed the area the handlers present at that time,
        // so a hit through the area does not reach this one. The actor's damage of 3 and the actor
        // itself are passed to the area as well.
        actor.OnAttackColliderAttack += _ => late++;

        area!.OnHit?.Invoke(default);

        Assert.Equal((1, 0), (early, late));
        Assert.Equal(3f, area.damage);
        Assert.Same(actor, area.actor);
    }

    [Fact]
    public void Only_the_player_character_itself_is_the_player_group()
    {
        // Shares the player's group value, yet IsPlayerGroup must be false for it: membership
        // alone is not enough.
        ActorBase decoy = world.Actor(group: ActorGroup.Player);
        PlayerActor player = world.Player();
        Assert.False(decoy.IsPlayerGroup);
        Assert.True(player.IsPlayerGroup);
    }

    [Fact]
    public void The_canvas_does_not_turn_with_an_actor_facing_left()
    {
        SceneObject? canvas = null;
        ActorBase actor = world.Actor(beforeInit: a =>
        {
            canvas = new SceneObject("Canvas", a.Transform);
            a.canvas = canvas;
        });
        // The canvas is a child and would take on this half turn; after a frame its world rotation
        // must be back to none.
        actor.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        world.Frames(1);
        Assert.Equal(Quaternion.Identity, canvas!.Transform.Rotation);
    }

    [Fact]
    public void Two_requests_for_a_piece_load_it_once_and_answer_in_call_order()
    {
        int made = 0;
        // ShowUI finds a piece by its name put into uiPath, so the template is registered under
        // that same path.
        world.road.Host.Runtime.Assets.RegisterTemplate(string.Format(ActorBase.uiPath, "Tag"), root =>
        {
            made++;
            root.AddComponent<ActorUIbase>();
        });
        ActorBase actor = world.Actor(beforeInit: a => a.canvas = new SceneObject("Canvas", a.Transform));
        var order = new List<string>();

        actor.ShowUI("Tag", _ => order.Add("first"));
        actor.ShowUI("Tag", _ => order.Add("second"));
        // The piece is still loading: both requests wait and GetUI has nothing to give. Two frames
        // later it is there, and the third request is answered inside the call itself.
        Assert.Null(actor.GetUI("Tag"));
        world.Frames(2);
        actor.ShowUI("Tag", _ => order.Add("third"));

        Assert.Equal(1, made);
        Assert.Equal(["first", "second", "third"], order);
        Assert.Same(actor, actor.GetUI("Tag")!.actor);
    }

    [Fact]
    public void A_death_hands_the_actor_to_the_room_which_lets_its_hurt_boxes_go()
    {
        var room = new RoomContentController();
        world.gm.currentRoomContent = room;
        ActorBase actor = world.Actor(maxHp: 1f);
        room.AddActor(actor);
        Assert.Single(room.enemyHitColliders);
        var died = new List<ActorBase>();
        world.gm.OnActorDieEvent += died.Add;

        // 2 damage against 1 life kills. The frame that follows lets the death reach the room.
        actor.lifeSystem.Hit(ActorWorld.Hit(2f));
        world.Frames(1);

        Assert.Equal([actor], died);
        Assert.Empty(room.enemyHitColliders);
        Assert.False(actor.IsAlive);
    }

    [Theory]
    [InlineData(ActorGroup.Player, new[] { ActorGroup.Both, ActorGroup.Enemy })]
    [InlineData(ActorGroup.Enemy, new[] { ActorGroup.Player, ActorGroup.Both })]
    [InlineData(ActorGroup.Both, new[] { ActorGroup.Player, ActorGroup.Enemy })]
    [InlineData((ActorGroup)7, new ActorGroup[0])]
    public void Hostile_groups_are_shared_lists(ActorGroup group, ActorGroup[] hostile)
    {
        Assert.Equal(hostile, Expand.GetOtherActorGroup(group));
        // Repeated calls return the very same list, so a caller that changed it would change it
        // for the others. A value with no matching group, such as 7, gets an empty list and not
        // null.
        Assert.Same(Expand.GetOtherActorGroup(group), Expand.GetOtherActorGroup(group));
    }

    [Theory]
    [InlineData(ActorGroup.Player)]
    [InlineData(ActorGroup.Enemy)]
    [InlineData(ActorGroup.Both)]
    [InlineData((ActorGroup)7)]
    [InlineData((ActorGroup)(-1))]
    public void The_hostile_arrays_the_searches_take_match_the_hostile_lists(ActorGroup group)
    {
        Assert.Equal(Expand.GetOtherActorGroup(group), Expand.GetOtherActorGroupArray(group));
        // The arrays are shared between calls too, so they must be treated as read-only.
        Assert.Same(Expand.GetOtherActorGroupArray(group), Expand.GetOtherActorGroupArray(group));
    }

    [Fact]
    public void The_nearest_actor_wins_and_the_earlier_one_on_a_tie()
    {
        ActorBase a = world.Actor(), b = world.Actor(), c = world.Actor();
        a.Transform.Position = new Vector3(2f, 0f, 0f);
        b.Transform.Position = new Vector3(-2f, 0f, 0f);
        c.Transform.Position = new Vector3(5f, 0f, 0f);
        // a and b are both 2 away and c is 5 away, so a wins by standing before b, though c heads
        // the list.
        Assert.Same(a, Expand.GetNearlestActor([c, a, b], Vector2.Zero));
        // The last argument limits the search to the first entry, which is c, so the nearer ones
        // are not seen.
        Assert.Same(c, Expand.GetNearlestActor_ForNonAlloc([c, a, b], Vector2.Zero, 1));
        Assert.Null(Expand.GetNearlestActor([], Vector2.Zero));
    }

    [Fact]
    public void Writing_the_speed_factor_sets_the_animation_speed()
    {
        ActorBase actor = world.Actor();
        actor.render!.animator = actor.SceneObject.AddComponent<Engine.Animation.Animator>();
        // Setting the factor must also write the animator's Speed at once, as no frame is run
        // before the check.
        actor.moveSpeedScale = 0.5f;
        Assert.Equal(0.5f, actor.render.animator.Speed);
    }
}
