using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Ui.Controls;

/// A text that templates fill from a localisation key or clear.
public sealed class AnimText : Component
{
    public Text? text;

    public void SetText(string msg)
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Content = MutilangManager.GetMuti(msg);
    }

    public void HideText()
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Content = "";
    }
}
