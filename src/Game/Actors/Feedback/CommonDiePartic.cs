using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Actors.Feedback;

/// The coloured burst of an actor's death, from the pool.
public class CommonDiePartic : Component
{
    /// The light colour is the first colour brightened by 2 to this power.
    public const float LightPower = 1.5f;

    public List<ParticleEffect> pss = new();
    public List<Renderer> render = new();

    /// Seconds before the death sequence gives the object back to the pool.
    public float time = 1.2f;

    /// Used instead of the actor's blood colours on channels without blood.
    public List<Color> defaultColors = new();

    public void Play(Color color1, Color color2, float size)
    {
        if (GameManager.instance?.referenceVariables.channel?.removeBlood == true && defaultColors.Count >= 2)
        {
            color1 = defaultColors[0];
            color2 = defaultColors[1];
        }
        Transform.LocalScale = new Vector3(size, size, size);
        foreach (ParticleEffect ps in pss)
        {
            ps.StartColorA = color1;
            ps.StartColorB = color2;
            ps.Play(true);
        }
        Color light = Expand.AddLight(color1, LightPower);
        foreach (Renderer r in render) r.Material.SetColor(LookProperties.LightColor, light);
    }
}
