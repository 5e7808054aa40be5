namespace Cellbound.Game.Actors.Buffs;

/// A run-wide buff. Nothing creates one yet: the registry is dormant.
public class GlobalBuffBase
{
    public enum GlobalBuffType
    {
        Good = 0,
        Bad = 1,
        Medium = 2,
    }

    public GlobalBuffType buffType;

    public virtual void Init() { }

    public virtual void OnUpdate() { }

    public virtual void Save() { }
}
