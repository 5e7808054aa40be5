using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Ui.Screens;

/// The root of a story scene: its animation (played in real time, so it runs while the game
/// waits), the state to play and the story's own music.
public sealed class StoryPanelMessage : Component
{
    public Animator? animator;
    public string animName = "";
    public AudioObject? bgm;

    protected override void OnCreated()
    {
        if (animator != null) animator.UnscaledTime = true;
    }

    public void Play()
    {
        if (animator == null) return;
        animator.UnscaledTime = true;
        animator.PlayFromStart(animName);
    }
}
