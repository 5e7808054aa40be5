using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The jar with a ghost inside. Opening it, after the choice, throws the player back and lets
/// the ghost out; the ghost chases the player from room to room, and a player who keeps clear
/// of it until its time is up is given a gift. The jar opens once.
public class EventRoom_GhostWithin : EventRoomItemBase
{
    public const string IdleState = "Idle";
    public const string EmptyState = "EmptyJar";
    public const string OpenState = "NULL";

    /// The knock-back's speed (units a second); its revert time is the mover's own.
    public const float BeatBackSpeed = 8f;

    /// Where the ghost comes out, from the jar.
    public static readonly Vector2 GhostOffset = new(0.37f, 1.65f);

    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];
    public SceneObject? ghostTemplate;
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;

    /// The knock-back direction for a player right of the jar; mirrored (and kept so) for one
    /// left of it.
    public Vector2 beatBackDir = new(2f, 0f);

    /// Seconds the released ghost must be kept clear of; the placement's "ghostTimeLeft" may
    /// set it, and the ghost takes it when it comes out.
    public float ghostTimeLeft = EventRoom_GhostWithin_Ghost.DefaultTimeLeft;

    /// The ghost let out of this jar, while it lasts.
    public EventRoom_GhostWithin_Ghost? ghost;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten)
        {
            anim?.Play(EmptyState);
            Disactivation();
        }
        else anim?.Play(IdleState);
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (save.gotten) return;
        OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    public void OnSelectOpen()
    {
        if (save.gotten) return;
        // 1. Opened once, for good.
        Disactivation();
        save.gotten = true;
        SaveData(save);
        // 2. The player is thrown back from the jar.
        if (player != null)
        {
            if (player.GetCenterPosition().X < Transform.Position.X) beatBackDir = -beatBackDir;
            player.actorMove?.BeatBack(beatBackDir, BeatBackSpeed, 0f);
        }
        // 3. A free object, not the room's: it outlives the room.
        if (ghostTemplate != null)
        {
            Vector2 at = Expand.To2D(Transform.Position) + GhostOffset;
            SceneObject made = SceneObject.Instantiate(ghostTemplate, new Vector3(at, 0f), Quaternion.Identity);
            made.SetActive(true);
            ghost = made.GetComponent<EventRoom_GhostWithin_Ghost>();
            if (ghost != null)
            {
                ghost.timeLeft = ghostTimeLeft;
                ghost.Init(this);
            }
        }
        // 4. The jar opens.
        anim?.Play(OpenState);
    }
}
