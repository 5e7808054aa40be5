using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// A builder's listener: which component to call and with which command name.
[Serializable]
public sealed class UiPersistentListener
{
    public Component? Target;
    public string Command = "";
}
