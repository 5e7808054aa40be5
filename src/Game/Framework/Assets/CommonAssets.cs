/*
 * Holds references to shared scene-object templates; each is null until assigned, so readers must
 * allow for that.
 */
using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Assets;

/// Templates shared by several effects.
public sealed class CommonAssets
{
    public SceneObject? ballBulletTemplate;
    public SceneObject? decorateTemplate;
    public SceneObject? bloodTemplate;
    public SceneObject? FissionEffectTemplate;
}
