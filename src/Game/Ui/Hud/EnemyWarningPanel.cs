/*
 * Pops a mark up over an actor, holds it and fades it out, ignoring requests that come too soon
 * after the last play. Build leaves the mark enabled, and Init hides it until ShowWaring plays it.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Ui.Hud;

/// The exclamation mark over an enemy that is about to attack; at most one every two seconds.
public class EnemyWarningPanel : ActorUIbase
{
    public const string PanelName = "EnemyWarningPanel";
    public const string StateName = "感叹号";
    public const float MinGap = 2f;

    public SpriteRenderer? mark;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first call passes.
    /// </summary>
    public double lastPlayTime = double.NegativeInfinity;

    /// Times the mark has played.
    public int playCount;

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        if (mark != null) mark.Enabled = false;
    }

    public void ShowWaring()
    {
        double now = SceneObject.Runtime?.Clock.GameTime ?? 0;
        // A gap of exactly 2 still returns: after a play at 10, calls up to 12 are ignored, and
        // they leave lastPlayTime alone, so they don't lengthen the wait.
        if (now - lastPlayTime <= MinGap) return;
        lastPlayTime = now;
        playCount++;
        if (mark == null) return;
        // The mark pops up, holds and fades (game time).
        Tween.Kill(mark);
        mark.Enabled = true;
        mark.Color = Color.White;
        mark.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        // Targeting the mark lets Tween.Kill(mark) stop this transform tween along with the fade,
        // which runs from 0.6 to 0.9.
        mark.Transform.TweenScale(Vector3.One, 0.15f).SetTarget(mark);
        mark.TweenAlpha(0f, 0.3f).SetDelay(0.6f).SetTarget(mark).OnComplete(() => { if (mark.IsAlive) mark.Enabled = false; });
    }

    public static void Build(SceneObject root)
    {
        EnemyWarningPanel panel = root.AddComponent<EnemyWarningPanel>();
        var o = new SceneObject("Mark", root.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.01f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        Runtime? rt = Runtime.Current;
        r.Sprite = rt != null && rt.Assets.Exists("sprites/hud/alert", typeof(Sprite)) ? rt.Assets.Load<Sprite>("sprites/hud/alert") : null;
        r.SortingOrder = 45;
        panel.mark = r;
    }
}
