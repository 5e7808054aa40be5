using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Ui.Screens;

/// Starts a dialogue when a player walks into its area and stops it when the player leaves.
public class DialogsTrigger_EnterArea : Engine.Core.Component, ITriggerHandler
{
    public Dialogs? dialogs;

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) dialogs?.Play();
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) dialogs?.Stop();
    }

    /// A hurt-box of an actor of the player group.
    private static bool IsPlayer(Collider other)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || !other.SceneObject.CompareTag(LayerManager.ActorHitTag)) return false;
        return other.SceneObject.GetComponentInParent<ActorBase>(true)?.group == ActorGroup.Player;
    }
}
