using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Kinds;

/// The transform leader's change: its tree calls `Change` when the leader is worn down, and its
/// death calls it when the tree did not. The variant comes out where the leader stands, facing
/// its way, and is shown at once, so a room never waits on an enemy nobody can see.
public sealed class TransformLeader_Change : Component
{
    public ActorBase? leader;
    /// Carries `TransformLeader_Variant`.
    public SceneObject? variantTemplate;
    public ActorBase? variant;
    public bool changed;

    protected override void OnStarted()
    {
        if (leader != null) leader.OnDie += OnLeaderDie;
    }

    protected override void OnDestroyed()
    {
        if (leader != null) leader.OnDie -= OnLeaderDie;
    }

    private void OnLeaderDie(ActorBase actor) => Change();

    public void Change()
    {
        if (changed || leader == null || variantTemplate == null) return;
        changed = true;
        RoomContentController? room = TaskWorld.Room;
        Vector2 at = TaskWorld.Flat(leader.Transform.Position);
        SceneObject made = SceneObject.Instantiate(variantTemplate, new Vector3(at, 0f), leader.Transform.Rotation);
        variant = made.GetComponent<ActorBase>();
        // Shown before it is registered, so its hurt-boxes are found; its tree starts after.
        made.SetActive(true);
        if (room != null)
        {
            room.allMapItemWithoutTile.Add(made);
            if (variant != null) room.AddActor(variant);
        }
        else variant?.Init();
        variant?.render?.SetTransparentColor(1f);
        foreach (BehaviourTree tree in made.GetComponentsInChildren<BehaviourTree>(true)) tree.Enabled = true;
        // The leader is gone into its variant.
        if (leader.lifeSystem != null && !leader.lifeSystem.isDie) TaskWorld.Kill(leader);
    }
}
