using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Actors.Buffs;

/// A named, timed state on one actor. Made by the granting code, configured, then handed to
/// the actor's AddBuff once.
public class BuffBase
{
    public string name;
    public BuffDataBase? customData;
    public BuffTimeType timeType = BuffTimeType.Time;
    public BuffType buffType = BuffType.Buff;

    /// Set by AddBuff.
    public ActorBase? targetActor;

    /// Raised when added, before the buff joins the list.
    public VoidBuffFunction? OnEnableEvent;

    /// Raised at the update that finds the buff finished.
    public VoidBuffFunction? OnDisableEvent;

    /// Raised at every other update.
    public VoidBuffFunction? OnUpdateEvent;

    /// Never cleared: a finished buff added again finishes at its next update.
    public bool thisBuffIsDie;

    /// Seconds left of a `Time` buff.
    public float time;
    public int roomCount = 1;
    public int levelCount = 1;
    public int hitCount = 1;

    // Where the counters are subscribed, so they can be taken out when the buff ends.
    private GameManager? subscribedManager;
    private ActorBase? subscribedActor;

    public BuffBase(string name) => this.name = name;

    public void OnEnable()
    {
        switch (timeType)
        {
            case BuffTimeType.Room:
                subscribedManager = GameManager.instance;
                if (subscribedManager != null) subscribedManager.OnEnterRoom += OnChangeRoom;
                break;
            case BuffTimeType.Level:
                subscribedManager = GameManager.instance;
                if (subscribedManager != null) subscribedManager.OnEnterNewLevel += OnLeveChange;
                break;
            case BuffTimeType.EndWhenHit:
                subscribedActor = targetActor;
                if (subscribedActor != null) subscribedActor.OnHit += OnActorHit;
                break;
        }
        OnEnableEvent?.Invoke(this);
    }

    public void OnUpdate()
    {
        switch (timeType)
        {
            case BuffTimeType.Time:
                time -= Runtime.Current?.Clock.ScaledFrameDelta ?? 0f;
                if (time <= 0f) thisBuffIsDie = true;
                break;
            case BuffTimeType.Room:
                if (roomCount <= 0) thisBuffIsDie = true;
                break;
            case BuffTimeType.Level:
                if (levelCount <= 0) thisBuffIsDie = true;
                break;
            case BuffTimeType.EndWhenHit:
                if (hitCount <= 0) thisBuffIsDie = true;
                break;
            case BuffTimeType.Always:
                break;
            default:
                Log.Error("未实现bufftimetype" + timeType);
                break;
        }
        if (thisBuffIsDie)
        {
            Unsubscribe();
            OnDisableEvent?.Invoke(this);
        }
        else OnUpdateEvent?.Invoke(this);
    }

    public void OnChangeRoom() => roomCount--;

    public void OnLeveChange() => levelCount--;

    public void OnActorHit() => hitCount--;

    /// A finished buff's counters are never read again; leaving them subscribed would keep the
    /// buff, and through it its actor, alive for as long as the event source lives.
    internal void Unsubscribe()
    {
        if (subscribedManager != null)
        {
            subscribedManager.OnEnterRoom -= OnChangeRoom;
            subscribedManager.OnEnterNewLevel -= OnLeveChange;
            subscribedManager = null;
        }
        if (subscribedActor != null)
        {
            subscribedActor.OnHit -= OnActorHit;
            subscribedActor = null;
        }
    }
}
