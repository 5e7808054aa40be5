using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Bosses;

/// The bosses whose templates need more than a roster row can say: each adds its parts (scripts,
/// stones, nests, shields) to the body `EnemyTemplates.Build` made, and registers the templates
/// of the objects it puts into the room.
public static class BossBuilders
{
    private static readonly Dictionary<string, Action<SceneObject, EnemyRecord, Runtime>> extras = new(StringComparer.Ordinal)
    {
        [HiveTemplates.Boss] = HiveTemplates.Extend,
        [GuardTemplates.Boss] = GuardTemplates.Extend,
        [IceKingTemplates.Boss] = IceKingTemplates.ExtendKing,
        [IceKingTemplates.Insect] = IceKingTemplates.ExtendInsect,
        [Subject74Templates.Boss] = Subject74Templates.Extend,
        [BlightedTreeTemplates.Boss] = BlightedTreeTemplates.ExtendTree,
        [BlightedTreeTemplates.Seed] = BlightedTreeTemplates.ExtendSeed,
        // Enemies with scripts of their own.
        [EnemyExtrasTemplates.Doctor] = EnemyExtrasTemplates.ExtendDoctor,
        [EnemyExtrasTemplates.Warehouse] = EnemyExtrasTemplates.ExtendWarehouse,
        [EnemyExtrasTemplates.Troop] = EnemyExtrasTemplates.ExtendTroop,
        [EnemyExtrasTemplates.Swordman] = EnemyExtrasTemplates.ExtendSwordman,
    };

    static BossBuilders() => Extras.EnemyCastTemplates.Register(extras);

    /// Registers the part templates of every boss.
    public static void Install(Runtime runtime)
    {
        HiveTemplates.Install(runtime);
        FieldDeviceTemplates.Install(runtime);
        IceKingTemplates.Install(runtime);
        BlightedTreeTemplates.Install(runtime);
    }

    /// Adds the boss's own parts to a freshly built roster body; other kinds are left as built.
    public static void Extend(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        if (extras.TryGetValue(record.path, out Action<SceneObject, EnemyRecord, Runtime>? extend)) extend(root, record, runtime);
    }
}
