namespace Cellbound.Game.Framework.Assets;

/// Fixed template paths that are read by code rather than handed over by the scene.
public static class TemplatePath
{
    /// Also the item key of dropped resource pickups in the room record.
    public static readonly string ResourceGood = "Assets/ZUDezodovi/Prefab/Prefab/ResourceGood.prefab";
    public static readonly string BulletIceEfx = "Assets/ZUDezodovi/Prefab/Efx/子弹效果特效/冰冻.prefab";
    public static readonly string BulletToxicEfx = "Assets/ZUDezodovi/Prefab/Efx/子弹效果特效/毒弹.prefab";
    public static readonly string ActorToxicEfx = "Assets/ZUDezodovi/Prefab/Efx/敌人身上的buff特效/中毒.prefab";
}
