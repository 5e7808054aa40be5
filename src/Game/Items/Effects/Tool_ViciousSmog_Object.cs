using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// A pooled toxic smog cloud that a smog-trailing bullet leaves behind.
public class Tool_ViciousSmog_Object : Component
{
    public PlayerActor? player;
    public SceneObject? template;
    public ActorGroup targetGroup;

    /// Sets up the cloud for its owner, its own template (its pool key) and the group it poisons.
    public void Init(PlayerActor player, SceneObject template, ActorGroup group)
    {
        this.player = player;
        this.template = template;
        targetGroup = group;
    }
}
