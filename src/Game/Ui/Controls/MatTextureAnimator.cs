using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Ui.Controls;

/// A frame animation at a fixed rate: a sprite renderer's picture, or else the main texture of a
/// renderer's shared material (which every object sharing the material shows).
public sealed class MatTextureAnimator : Component
{
    public const string MainTexture = "_MainTex";

    public SpriteRenderer? spriteRenderer;
    public Renderer? render;
    public List<Sprite> sprite = new();
    public List<Texture> textures = new();

    /// Seconds per frame.
    public float rate = 0.1f;

    public int index;
    public float timer;

    protected override void OnCreated()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        render ??= GetComponent<Renderer>();
    }

    protected override void Tick() => Step(SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f);

    /// One frame of `deltaSeconds` game time. A step needs the timer to pass the rate, and the
    /// excess is dropped, so at 60 frames a second a rate of 0.09 shows each picture 6 frames.
    public void Step(float deltaSeconds)
    {
        timer += deltaSeconds;
        if (timer <= rate) return;
        index++;
        if (spriteRenderer != null)
        {
            if (sprite.Count > 0)
            {
                if (index >= sprite.Count) index = 0;
                spriteRenderer.Sprite = sprite[index];
            }
        }
        else if (textures.Count > 0)
        {
            if (index >= textures.Count) index = 0;
            render?.SharedMaterial?.SetTexture(MainTexture, textures[index]);
        }
        timer = 0f;
    }
}
