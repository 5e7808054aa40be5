using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors.Combat;

/// Plays the puff a ball leaves where it ends: its frames once from the moment it is shown,
/// then nothing, so a puff waiting to go back to the pool does not hang in the air.
public class BulletDiePuffPlayer : Component
{
    /// Seconds each frame shows.
    public const float FrameSeconds = 0.06f;

    public SpriteRenderer? picture;
    public Sprite[] frames = [];

    private int frameIndex;
    private float frameTimer;

    /// The frame showing now, or -1 once the puff has played out.
    public int FrameIndex => frameIndex < frames.Length ? frameIndex : -1;

    protected override void OnEnabled()
    {
        frameIndex = 0;
        frameTimer = 0f;
        if (picture == null) return;
        picture.Sprite = frames.Length > 0 ? frames[0] : null;
        picture.Enabled = frames.Length > 0;
    }

    protected override void Tick()
    {
        if (frameIndex >= frames.Length) return;
        frameTimer += SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        while (frameTimer >= FrameSeconds && frameIndex < frames.Length)
        {
            frameTimer -= FrameSeconds;
            frameIndex++;
        }
        if (picture == null) return;
        if (frameIndex < frames.Length) picture.Sprite = frames[frameIndex];
        else picture.Enabled = false;
    }
}
