/*
 * Runs one smoke cloud from Begin to its destruction. Begin remembers the owning tool and the
 * current room, starts a repeating timer on BlindStep and schedules the scene object's end. Each
 * step searches that room around the cloud and blinds the enemies found, or renews their
 * blindness. OnDestroyed stops the timer.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// The ninja head's smoke: four times a second it blinds every enemy within its reach, and it
/// clears after `duration` seconds. An enemy in two clouds is blinded once, its time renewed.
public class Tool_NinjaHeadSmokeObject : Component
{
    /// <summary>
    /// Shared by all clouds, so one cloud finds and renews the blindness another gave.
    /// </summary>
    public const string BuffTag = "NinjaHeadSmokeObject";
    public const float Reach = 2.4375f;

    public Tool_NinjaHead? tool;
    /// <summary>
    /// Seconds between steps, read once in Begin; a later change does not reach the running timer.
    /// </summary>
    public float checkFrequency = 0.25f;

    /// Seconds the cloud lasts.
    public float duration = 2.5f;

    public TimerHandler? loopCheckTimerHandler;
    public RoomContentController? currRoomContent;

    private static readonly ActorGroup[] Enemies = [ActorGroup.Enemy];

    /// Starts the cloud for `owner`.
    public void Begin(Tool_NinjaHead owner)
    {
        tool = owner;
        currRoomContent = GameManager.instance?.currentRoomContent;
        loopCheckTimerHandler = new TimerHandler(checkFrequency, BlindStep, true, checkFrequency, -1, false);
        TimerManager.SetTimer(loopCheckTimerHandler);
        SceneObject.Destroy(SceneObject, duration);
    }

    public void BlindStep()
    {
        // Without a room or an owner, as before Begin has run, a step does nothing.
        if (currRoomContent == null || tool == null || !SceneObject.IsAlive) return;
        Vector3 at = Transform.Position;
        foreach (ActorBase enemy in currRoomContent.FindActors_CircleRange(new Vector2(at.X, at.Y), Reach, Enemies))
        {
            BuffBase? running = enemy.GetBuffByNameAndTag(BuffNames.blind, BuffTag);
            if (running != null)
            {
                running.buffType = BuffType.Debuff;
                running.timeType = BuffTimeType.Time;
                running.targetActor = enemy;
                // The time is set, not added: at a blindTime of 2, an enemy staying in the smoke
                // is put back to 2 seconds at each step and never piles up more.
                running.time = tool.blindTime;
                continue;
            }
            // The tag in customData is what the lookup above matches on the next step; without it
            // each step would add another buff.
            enemy.AddBuff(new BuffBase(BuffNames.blind)
            {
                buffType = BuffType.Debuff,
                timeType = BuffTimeType.Time,
                targetActor = enemy,
                time = tool.blindTime,
                customData = new BuffDataBase { buffTag = BuffTag },
            }, false);
        }
    }

    protected override void OnDestroyed()
    {
        // The timer is registered with TimerManager, so it has to be cleared there when the cloud
        // goes.
        if (loopCheckTimerHandler != null) TimerManager.ClearTimer(loopCheckTimerHandler);
    }
}
