using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Framework.Progress;

/// Lets a finished task unlock a character: the task manager asks the roster how many
/// characters there are and has one unlocked, which stores its flag with the rest of the
/// player's progress. The roster is read from content the first time it is needed, as the
/// title's character select reads it.
public static class ActorRosterUnlocks
{
    public static void Wire(UsefulAssets assets)
    {
        TaskManager.actorRosterCount = () => Roster(assets).Count;
        TaskManager.unlockActor = index =>
        {
            ActorUIMessage actor = Roster(assets)[index];
            actor.ActorUnlock();
            return actor.actorName;
        };
    }

    private static List<ActorUIMessage> Roster(UsefulAssets assets)
    {
        if (assets.actorUIMessages.actorUIMessages.Count == 0 && GameHost.Current != null)
            assets.actorUIMessages = ActorUIMessages.Load(GameHost.Current.Content);
        return assets.actorUIMessages.actorUIMessages;
    }
}
