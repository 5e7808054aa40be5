using Cellbound.Engine.Animation;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Actors.Combat;

/// The few animation moves guns make; every one does nothing without an animation player.
internal static class GunAnimation
{
    /// Starts the state from its beginning.
    public static void Play(Animator? anim, string state) => anim?.PlayFromStart(state);

    /// Changes to the state, leaving it running when it already plays.
    public static void Switch(Animator? anim, string state) => anim?.Play(state);

    /// Plays the state from the given share of its clip (at most the end).
    public static void SetProgress(Animator? anim, string state, float progress) => anim?.Play(state, MathF.Min(progress, 1f));

    public static bool IsIn(Animator? anim, string state) => anim != null && anim.IsInState(state);

    /// Seconds of the named clip; 0 without a player, a name or clips.
    public static float ClipLength(Animator? anim, string clip)
    {
        if (anim == null || string.IsNullOrEmpty(clip) || anim.Controller == null || anim.Clips.Count == 0) return 0f;
        foreach (AnimationClip c in anim.Clips)
            if (c.Name == clip) return c.Length;
        string owner = anim.SceneObject.Parent != null ? anim.SceneObject.Parent.SceneObject.Name + "/" + anim.Name : anim.Name;
        Log.Error("无法取得正确的clip时间，anim为：" + owner + "，传入的clipName为：" + clip);
        return 0f;
    }
}
