namespace Cellbound.Game.Actors.Buffs;

/// A stat change held for a while by its owner, applied again after every rebuild.
public struct ChangeValueTemporaryMessage
{
    public string valueName;
    public float value;
    public ChangeValueTemporaryType type;
    public object whoChangeValue;
}
