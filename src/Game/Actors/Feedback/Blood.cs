using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors.Feedback;

/// A blood splash left in the room.
public class Blood : Component
{
    /// The splash material's value that fades it, 1 at the start and 0 at the end.
    public const string ProgressProperty = "_progress";

    public SpriteRenderer? render;
    public List<Sprite> bloodSprites = new();

    /// Seconds of fading left.
    public float timer;

    /// Seconds the fade lasts.
    public float time = 0.12f;

    /// The shape comes from the shared generator, outside the game's two streams, so a splash
    /// never shifts a level's draws.
    public void Set(Color color, float size)
    {
        if (render != null)
        {
            if (bloodSprites.Count > 0) render.Sprite = bloodSprites[SharedRandom.Range(0, bloodSprites.Count)];
            render.Color = color;
        }
        Transform.LocalScale = new Vector3(size, size, size);
        timer = time;
    }

    protected override void Tick()
    {
        if (timer <= 0f) return;
        timer -= SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        render?.Properties.SetFloat(ProgressProperty, time > 0f ? MathF.Max(0f, timer) / time : 0f);
    }
}
