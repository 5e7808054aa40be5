/*
 * Lays out the pad as three columns by four rows and puts a CheatUIPanelLock on the pad object
 * itself, so each screen's keypad keeps its own typed digits. Digit keys feed the lock's
 * CheatPanel, "C" calls ClearKey, and the lock alone decides when to open the panel.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Services.Dev;

/// The keypad of the cheat panel's lock: digits 0–9 and a clear key, on the right edge of a
/// screen. Only developer mode adds it.
public static class CheatKeypad
{
    /// <summary>
    /// DevTools searches a screen for this name each tick and builds a pad only when none is found,
    /// so Build must use it.
    /// </summary>
    public const string ObjectName = "CheatKeypad";

    /// Canvas units of one key.
    private static readonly Vector2 KeySize = new(64f, 52f);

    public static CheatUIPanelLock Build(Transform screen)
    {
        RectTransform pad = UiRects.Rect(screen, ObjectName, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-250f, -130f), new Vector2(-24f, 130f));
        UiRects.Fill(pad, new Engine.Rendering.Color(0f, 0f, 0f, 0.45f));
        CheatUIPanelLock lockPad = pad.SceneObject.AddComponent<CheatUIPanelLock>();
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "C", "0", ""];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Length == 0) continue;
            // Key "1" (i = 0) lands at (-74, 93) and "0" (i = 10) at (0, -93).
            Vector2 at = new(-74f + i % 3 * 74f, 93f - i / 3 * 62f);
            RectTransform r = UiRects.Centred(pad.Transform, "Key" + keys[i], KeySize, at);
            Button b = UiBuild.Button(r, keys[i] == "C" ? UiBuild.RedColour : UiBuild.ButtonColour);
            UiBuild.Label(r.Transform, "Text", keys[i], UiBuild.SmallTextSize);
            if (keys[i] == "C") b.OnClick.AddListener(lockPad.ClearKey);
            else
            {
                // Declared inside the loop so that each listener captures its own digit.
                int digit = keys[i][0] - '0';
                b.OnClick.AddListener(() => lockPad.CheatPanel(digit));
            }
        }
        return lockPad;
    }
}
