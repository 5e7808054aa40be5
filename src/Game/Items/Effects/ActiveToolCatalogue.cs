namespace Cellbound.Game.Items.Effects;

/// Every active item: its row id in the item table, how the input uses it and what it costs.
/// No active item has a cooldown; energy is the only gate besides an item's own condition.
/// Items whose effect is not built yet keep their row switched off (toggle false), so they never
/// drop and never spend energy for nothing.
public static class ActiveToolCatalogue
{
    /// How the `Active` input drives an item.
    public enum UseMode
    {
        /// Never driven by the input (the slot holder of a used-up item, the revive item).
        None = 0,
        /// One use per press, at the energy cost.
        Click = 1,
        /// Energy per second while held.
        Hold = 2,
        /// Click whose later steps are free (the door pair).
        FreeFollowUp = 3,
        /// Click paid with life; it can never kill (life must stay above the cost).
        HpCost = 4,
        /// Click that starts an effect, a second click ends it free of charge.
        Toggle = 5,
    }

    public sealed record Entry(string ClassName, string Id, UseMode Mode, ToolConsumeType Cost);

    public static readonly Entry[] Entries =
    [
        new("Tool_Active_CardSimulator", "CardSimulator", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_DamagedDonateBlood", "DamagedDonateBlood", UseMode.None, ToolConsumeType.None),
        new("Tool_Active_DoubleTransportDoor", "DoubleTransportDoor", UseMode.FreeFollowUp, ToolConsumeType.Energy),
        new("Tool_Active_Dummy", "Dummy", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_FloatingGunLauncher", "FloatingGunLauncher", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_HormoneForceField", "HormoneForceField", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_ImpactBomb", "ImpactBomb", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_InfrasoundBomb", "InfrasoundBomb", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_Jetpack", "Jetpack", UseMode.Hold, ToolConsumeType.Energy),
        new("Tool_Active_NO3Injector", "NO3Injector", UseMode.HpCost, ToolConsumeType.HP),
        new("Tool_Active_PortableSpring", "PortableSpring", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_ReBirth", "ReBirth", UseMode.None, ToolConsumeType.None),
        new("Tool_Active_RocketScreen", "RocketScreen", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_SelfDonateBlood", "SelfDonateBlood", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_SelfMedicalPackage", "SelfMeidicalPackage", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_Shield", "ActiveShield", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_SniperSupport", "SniperSupport", UseMode.Toggle, ToolConsumeType.Energy),
        new("Tool_Active_SpecifiedRepairKit", "SpecifiedRepairKit", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_SprintHelmet", "SprintHelmet", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_StrategyGuideManual", "StrategyGuideManual", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_SunArmor", "SunArmor", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_TNT", "TNT", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_Teleport", "Teleport", UseMode.Click, ToolConsumeType.Energy),
        new("Tool_Active_VanityFracture", "VanityFracture", UseMode.Toggle, ToolConsumeType.Energy),
        new("Tool_Active_WindWall", "WindWall", UseMode.Click, ToolConsumeType.Energy),
        // The hat re-rolls the room's items.
        new("Tool_MagicHat", "MagicHat", UseMode.Click, ToolConsumeType.Energy),
    ];

    public static Entry? ById(string id)
    {
        foreach (Entry e in Entries) if (e.Id == id) return e;
        return null;
    }
}
