using Cellbound.Engine.Animation;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The monitoring room: its watchman talks when a player comes close, and its console can be
/// explored once for the monitoring terminal.
public class EventRoom_MonitoringRoom : EventRoomItemBase
{
    public const string InteractionState = "Interaction";
    public const string Reward = "MonitoringRoom";

    public Dialogs? dialog;
    public Animator? npcAnim;
    public EventRoomGetOnceSave save = new();
    public float idleLength;
    public float smallMotionLength;
    public AudioObject? exploreAudio;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten) Disactivation();
        idleLength = ClipLength(npcAnim, "NPCIdle");
        smallMotionLength = ClipLength(npcAnim, "SmallMotion");
        if (npcAnim != null) StartSequence(IdleLoop(npcAnim, "NPCIdle", "SmallMotion", "SmallMotion", 3, 6));
    }

    /// Something entered the watchman's sight: only a player's hurt-box starts the talk, so
    /// enemies, bullets and pickups pass unremarked.
    public void OnSight(Collider other)
    {
        if (dialog == null || dialog.play || save.gotten) return;
        if (other.SceneObject.Tag != LayerManager.ActorHitTag) return;
        if (other.SceneObject.GetComponent<ActorHitCollider>()?.actor?.group != ActorGroup.Player) return;
        dialog.Play();
    }

    public override void Interaction(PlayerActor player)
    {
        if (save.gotten) return;
        anim?.Play(InteractionState);
        GiveTool(player, Reward, true);
        exploreAudio?.Play();
        Disactivation();
        save.gotten = true;
        dialog?.Stop();
        SaveData(save);
    }
}
