using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The vicious virus: a toxic cloud rises where an enemy dies and poisons the enemies in it. It
/// stays a room object, gone when the player leaves the room.
public class Tool_ViciousVirus : ToolObjectBase
{
    /// The cloud, an inactive child of the worn object.
    public SceneObject? smogTemplate;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (GameManager.instance is not GameManager gm) return;
        gm.OnActorDieEvent -= OnActorDie;
        gm.OnActorDieEvent += OnActorDie;
    }

    private void OnActorDie(ActorBase actor)
    {
        PlayerActor? player = playerActor;
        GameManager? gm = GameManager.instance;
        if (player == null || smogTemplate == null || actor.group != ActorGroup.Enemy || gm?.currentRoomContent is not { } room) return;
        Vector2 at = actor.GetCenterPosition();
        SceneObject cloud = SceneObject.Instantiate(smogTemplate, new Vector3(at, smogTemplate.Transform.Position.Z), Quaternion.Identity);
        cloud.SetActive(true);
        cloud.GetComponent<Tool_ViciousSmog_Object>()?.Init(player, smogTemplate, ActorGroup.Enemy);
        room.AddRunTimeCreatObj(cloud, false);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnActorDieEvent -= OnActorDie;
    }
}
