using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Tutorial;

/// What the tutorial's guide figures share: an idle loop broken now and then by a small motion,
/// the talk animation when their dialogue starts, and a talk zone that plays the dialogue: by
/// itself the first time the player walks in (a new player does not know the interact key
/// yet), and again whenever the player asks.
public abstract class TutorialFigure : Component, ITriggerHandler
{
    /// The idle clip plays this many times at least, and at most, before a small motion.
    public const int MinIdleRepeats = 2;
    public const int MaxIdleRepeats = 5;

    public Animator? anim;
    public float idleLength;
    public float smallMotionLength;

    /// The talk zone of the figure, when it has one.
    public GameSceneInteraction? talkZone;

    /// The figure has greeted the player who walked into its zone (once a room visit: the
    /// figure is made anew at each entry).
    public bool greeted;

    /// Idle timing is decoration: it draws from its own generator, never from the game's streams.
    private static readonly Random IdleRandom = new();

    protected abstract Dialogs? Dialogue { get; }

    protected override void OnStarted()
    {
        idleLength = Expand.GetClipLength(anim, "Idle");
        smallMotionLength = Expand.GetClipLength(anim, "SmallMotion");
        StartSequence(IdleLoop());
        talkZone?.interactionButtonClick.AddListener(Talk);
    }

    private IEnumerator IdleLoop()
    {
        int n = IdleRandom.Next(MinIdleRepeats, MaxIdleRepeats + 1);
        // A figure without clips still waits a frame, so the loop never spins within one.
        if (idleLength * n > 0f) yield return Wait.Seconds(idleLength * n);
        else yield return Wait.Frames(1);
        anim?.SetTrigger("SmallMotion");
        if (smallMotionLength > 0f) yield return Wait.Seconds(smallMotionLength);
        StartSequence(IdleLoop());
    }

    protected void PlayTalk() => anim?.PlayFromStart("Talk");

    /// The player's hurt-box entering the talk zone: the first time, the figure speaks unasked.
    public void OnTriggerEnter(Collider other)
    {
        if (greeted || talkZone == null || !talkZone.Enabled) return;
        GameManager? gm = GameManager.instance;
        if (gm == null || !other.SceneObject.CompareTag(LayerManager.ActorHitTag)) return;
        if (other.SceneObject.GetComponentInParent<PlayerActor>(true) is not PlayerActor player) return;
        greeted = true;
        Talk(player);
    }

    /// The talk zone's action: the dialogue starts again unless it is still playing. One guide
    /// talks at a time: the others in the room fall silent, so their bubbles never pile up.
    public void Talk(PlayerActor player)
    {
        Dialogs? d = Dialogue;
        if (d == null || IsPlaying(d)) return;
        foreach (TutorialFigure other in SceneObject.Runtime?.FindComponents<TutorialFigure>() ?? [])
            if (other != this && other.Dialogue is Dialogs theirs && theirs.dialogBoxList.Count > 0) theirs.Stop();
        d.Stop();
        d.Play();
    }

    /// Lines are still to come or still on screen.
    public static bool IsPlaying(Dialogs d) => d.play || (d.i > 0 && d.i < d.dialogDatas.Count);
}
