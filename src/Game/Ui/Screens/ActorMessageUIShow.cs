using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;

namespace Cellbound.Game.Ui.Screens;

/// The character select's stat sheet: name, introduction and ten stat rows, each the starting
/// value of a stat changed by the character's own item entry "Player" + id.
public sealed class ActorMessageUIShow : Component
{
    /// One stat row's label key part ("属性_" + keyStr).
    public sealed class valueMessages
    {
        public string keyStr = "";
    }

    /// The rows in order: label key part, stat key, starting value.
    public static readonly (string KeyStr, string StatKey, float Base)[] Rows =
    [
        ("生命", "maxHp", 5f),
        ("攻击力", "damage", 5f),
        ("射击间隔", "shootRate", 0.4f),
        ("幸运", "lucky", 0f),
        ("移速", "moveSpeed", 7.2f),
        ("击退", "beatBackSpeed", 1f),
        ("射程", "bulletMaxDistance", 10f),
        ("弹速", "bulletSpeed", 20f),
        ("子弹大小", "bulletSize", 0.4f),
        ("跳跃高度", "jumpSpeed", 15f),
    ];

    public Text? actorName;
    public Text? actorIntroduce;

    /// Parent of the stat rows; a row's child 0 is its label, child 1 its value.
    public Transform? playerValueTrans;

    public List<valueMessages> valueColorStrs = new();
    public Dictionary<string, int> value_Key_Map = new();

    protected override void OnCreated()
    {
        valueColorStrs = Rows.Select(r => new valueMessages { keyStr = r.KeyStr }).ToList();
        value_Key_Map = new Dictionary<string, int>();
        for (int i = 0; i < Rows.Length; i++) value_Key_Map[Rows[i].StatKey] = i;
    }

    /// Fills the sheet for one character. `animSpeed` has no effect.
    public void SetMessage(ActorUIMessage message, float animSpeed)
    {
        _ = animSpeed;
        if (actorName != null) actorName.Content = MutilangManager.GetMuti(message.actorName);
        if (actorIntroduce != null)
            actorIntroduce.Content = MutilangManager.GetMuti(message.actorIntroduce) + "\n\n" + MutilangManager.GetMuti(message.actorCharacteristic);
        ToolConfigBase? tool = GameManager.instance?.toolManager?.GetToolById("Player" + message.actorId.ToString(CultureInfo.InvariantCulture));
        string[] values = RowValues(tool?.calculateMessages);
        if (playerValueTrans == null) return;
        int count = playerValueTrans.Children.Count;
        for (int r = 0; r < count; r++)
        {
            Transform row = playerValueTrans.Children[r];
            if (row.Children.Count < 2) continue;
            row.SceneObject.SetActive(true);
            string keyStr = r < valueColorStrs.Count ? valueColorStrs[r].keyStr : "";
            string labelKey = "属性_" + keyStr;
            if (row.Children[0].SceneObject.GetComponent<Text>() is Text label) label.Content = MutilangManager.GetMuti(labelKey);
            if (row.Children[1].SceneObject.GetComponent<Text>() is Text value) value.Content = r < values.Length ? values[r] : "0";
        }
    }

    /// The ten value texts: each row's starting value, then every modifier of a stat key of the
    /// table applied to that starting value (the last modifier of a key wins).
    public static string[] RowValues(IReadOnlyList<PlayerValue.CalculateMessage>? modifiers)
    {
        var values = Rows.Select(r => Format(r.Base)).ToArray();
        foreach (PlayerValue.CalculateMessage m in modifiers ?? [])
        {
            float raw = Expand.ToFloat(m.json);
            float w = float.Parse(MathF.Abs(raw).ToString("0.##", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            string op;
            switch (m.controType)
            {
                case PlayerValue.ControType.add: op = raw >= 0 ? "+" : "-"; break;
                case PlayerValue.ControType.multi: op = "x"; break;
                case PlayerValue.ControType.set: op = "="; break;
                case PlayerValue.ControType.insert: op = ""; break;
                default: Log.Error("缺少对应的ControlType!"); op = ""; break;
            }
            int row = Array.FindIndex(Rows, r => r.StatKey == m.valueKey);
            // Luck starts at 0, and so does any key the sheet does not list.
            float b = row >= 0 ? Rows[row].Base : 0f;
            float result = op switch
            {
                "+" => b + w,
                "-" => b - w,
                "x" => w * b,
                "=" => w,
                _ => b,
            };
            if (row >= 0) values[row] = Format(result);
        }
        return values;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
