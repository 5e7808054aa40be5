using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Services.Dev;

/// A text box for trying the console: `log(s)` adds a line and writes it to the log.
#pragma warning disable CS8981 // the given name is all lower case
public sealed class sqlitetest : Component
#pragma warning restore CS8981
{
    public Text? text;

    public void log(string s)
    {
        if (text != null) text.Content += s + "\n";
        Log.Info(s);
    }
}
