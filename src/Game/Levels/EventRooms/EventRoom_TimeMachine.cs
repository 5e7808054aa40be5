using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;

namespace Cellbound.Game.Levels.EventRooms;

/// The time machine of an event room, as far as its panels need it: the picture of the item it
/// keeps and its animator. Its room, interaction and looks come with the event rooms.
public class EventRoom_TimeMachine : Component
{
    /// Seconds the kept item's picture takes to fade in, and its size in the machine.
    public const float IconFadeSeconds = 1f;
    public const float IconScale = 0.9f;

    public SpriteRenderer? toolSpriteRender;
    public Animator? anim;

    /// Puts the kept item's icon in the machine, fading it in.
    public void ShowStoredTool(Sprite? icon)
    {
        if (toolSpriteRender == null) return;
        toolSpriteRender.Alpha = 0f;
        toolSpriteRender.Sprite = icon;
        toolSpriteRender.Transform.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, 1f);
        toolSpriteRender.TweenAlpha(1f, IconFadeSeconds);
    }

    /// The machine holds nothing: its item picture goes at once.
    public void ClearStoredTool()
    {
        if (toolSpriteRender != null) toolSpriteRender.Alpha = 0f;
    }

    public void Play(string state) => anim?.Play(state);
}
