using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Services.Dev;

/// The keypad's lock: digits typed since the last clear are compared with the access code, and
/// a match opens "CheatPanel". The code comes only from CELLBOUND_CHEAT_CODE (8 digits); without
/// a valid one the lock never opens. Typed digits are never logged.
public sealed class CheatUIPanelLock : Component
{
    public const string CodeVariable = "CELLBOUND_CHEAT_CODE";
    public const int CodeLength = 8;

    public string key = "";
    public string nowKey = "";

    protected override void OnCreated()
    {
        if (key.Length == 0) key = CodeFrom(Environment.GetEnvironmentVariable(CodeVariable));
    }

    /// The code when `text` is 8 decimal digits; otherwise "" (the lock stays shut), logged once
    /// without the value.
    public static string CodeFrom(string? text)
    {
        if (text != null && text.Length == CodeLength && text.All(char.IsAsciiDigit)) return text;
        if (!loggedOff)
        {
            loggedOff = true;
            Log.Warning(CodeVariable + " is not set to 8 digits; the cheat panel's keypad stays locked");
        }
        return "";
    }

    private static bool loggedOff;

    public void CheatPanel(int num)
    {
        nowKey += num.ToString(CultureInfo.InvariantCulture);
        if (key.Length > 0 && nowKey == key)
            (UIManager.instance ?? Framework.GameManager.instance?.uimanager)?.ShowUIPanel(CheatUIPanel.PanelName, null, []);
    }

    public void ClearKey() => nowKey = "";
}
