using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Bosses;

/// Registers the templates of the objects the bosses put into the room (stones, nests, icicles,
/// field devices); their bodies come from the roster.
public static class BossBuilders
{
    /// Registers the part templates of every boss.
    public static void Install(Runtime runtime)
    {
        HiveTemplates.Install(runtime);
        FieldDeviceTemplates.Install(runtime);
        IceKingTemplates.Install(runtime);
        BlightedTreeTemplates.Install(runtime);
    }
}
