using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Framework.Localisation;

/// Sets a label's text from a localisation key when the label is created; labels already on
/// screen keep their text until they are made again.
public sealed class MutilangText : Component
{
    /// The label on this object when not set.
    public Text? text;

    public string Key = "";
    public List<string> args = new();

    protected override void OnCreated() => Refresh();

    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Content = MutilangManager.GetMuti(Key, args);
    }
}
