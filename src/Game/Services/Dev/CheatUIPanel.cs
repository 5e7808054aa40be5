/*
 * Turns button presses and typed values into direct changes to the running game. Show refreshes
 * the panel from that game: it adds missing item buttons, takes over the current speed and lists
 * the levels. A click on an item button calls ChangeSelectTool, whose stored ID the add and remove
 * methods then use. The bar, the typed speed and room entry all end in SetGameSpeed, which keeps
 * field, bar and clock in step. Game manager, player and runtime are looked up at each use, and
 * without a player the player actions do nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Dev;

/// The developer's cheat panel, behind the keypad's code: items, resources, speed, doors,
/// levels, unlocks, collectibles, a test advert and a shortcut into a run.
public sealed partial class CheatUIPanel : UIPanelBase
{
    public const string PanelName = "CheatPanel";

    public Toggle? pagingOperation;
    public SceneObject? pages;
    public Button? jumpTitleToStartGame;
    public Text? toolMessageShowText;
    public InputField? searchBox;
    /// <summary>
    /// Slot 0 is the amount AddResources reads, slot 1 the amount RemoveResources reads; power,
    /// money and key are laid out the same way.
    /// </summary>
    public InputField?[] HP = new InputField?[2];
    public InputField?[] power = new InputField?[2];
    public InputField?[] money = new InputField?[2];
    public InputField?[] key = new InputField?[2];
    public SceneObject? toolButtonTemplate;
    public Transform? toolButtonFriend;
    public string[] allToolName = [];
    public string[] allToolID = [];
    public List<CheatUIPanelButtonMessage> toolMessages = new();
    public string selectToolID = "";
    public Scrollbar? timeScaleScrollbar;
    public InputField? timeScaleInputField;
    /// <summary>
    /// Both limits clamp the speed and scale the bar. The maximum must stay above the minimum:
    /// SetGameSpeed divides by their difference, and Math.Clamp throws when the minimum is larger.
    /// </summary>
    public float minTimeScale = 0.05f;
    public float maxTimeScale = 6f;
    public DropDownBox? moveLevelDropDown;
    public string[] levelNames = [];
    public int[] levelIndexs = [];
    public InputField? collectionName;
    public InputField? collectionNum;

    /// The speed last chosen; kept while the game is paused, when the clock stays stopped.
    public float chosenTimeScale = 1f;

    /// <summary>
    /// Set once GameShiftingRecovery listens to OnEnterRoom, so showing the panel again does not
    /// add a second listener. It stays false while there is no game manager, and the next Show
    /// tries again.
    /// </summary>
    private bool hooked;

    private static GameManager? Gm => GameManager.instance;

    private static Runtime? Rt => Runtime.Current;

    /// The first player actor in the scene, or none.
    public static PlayerActor? Player => Rt?.FindComponent<PlayerActor>();

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // 1. Every room entry restores normal speed.
        if (!hooked && Gm != null)
        {
            Gm.OnEnterRoom += GameShiftingRecovery;
            hooked = true;
        }
        // 2. One button per item row, however often the panel is shown.
        BuildToolList(Gm?.usefulAssets.toolMap);
        // 3.–4.
        PagingOperation();
        jumpTitleToStartGame?.SceneObject.SetActive(TitleOpen() != null);
        // 5. The current speed, within range.
        bool paused = Gm?.currentGameState == GameState.Pause;
        // While paused the clock does not hold the chosen speed, so reading it here would replace
        // that speed with a clamped clock value. Outside a pause the clock is the source, or 1
        // without a runtime.
        SetGameSpeed(paused ? chosenTimeScale : Rt?.Clock.TimeScale ?? 1f);
        // 6. The levels of the current set.
        IReadOnlyList<MapConfig> configs = Gm?.currMapConfigData?.mapConfigs ?? [];
        levelNames = configs.Select(c => c.name).ToArray();
        levelIndexs = Enumerable.Range(0, levelNames.Length).ToArray();
        if (moveLevelDropDown != null)
        {
            // Old options go first; appended names would shift the option numbers away from the
            // indexes of levelNames, which JumpLevel relies on.
            moveLevelDropDown.ClearOptions();
            moveLevelDropDown.AddOptions(levelNames);
        }
    }

    public override void Close() => OnClose();

    /// Reads "name" and "id" of every row of the item table, and makes the missing buttons.
    public void BuildToolList(string? toolMap)
    {
        JsonArray? rows = null;
        try
        {
            rows = toolMap == null ? null : JsonText.Parse(toolMap) as JsonArray;
        }
        catch (FormatException e)
        {
            Log.Error("CheatPanel: the item table cannot be read: " + e.Message);
        }
        // A null table, an unreadable one and one whose root is not an array all end up as an
        // empty list: no buttons are added, and those made earlier stay.
        rows ??= [];
        allToolName = rows.Select(r => r.Get("name").ToStr() ?? "").ToArray();
        allToolID = rows.Select(r => r.Get("id").ToStr() ?? "").ToArray();
        for (int i = 0; i < allToolID.Length; i++)
        {
            // The ID decides whether a button exists, which also covers repeats inside the table:
            // rows with IDs A, B, A give two buttons, the second A being skipped.
            if (toolMessages.Any(m => m.toolID == allToolID[i])) continue;
            if (toolButtonTemplate == null || toolButtonFriend == null) break;
            SceneObject made = SceneObject.Instantiate(toolButtonTemplate, toolButtonFriend);
            made.Name = allToolID[i];
            made.SetActive(true);
            CheatUIPanelButtonMessage message = made.GetComponent<CheatUIPanelButtonMessage>() ?? made.AddComponent<CheatUIPanelButtonMessage>();
            message.Init(this, allToolID[i], allToolName[i]);
            toolMessages.Add(message);
        }
    }

    public void PagingOperation() => pages?.SetActive(pagingOperation?.IsOn ?? true);

    public void ChangeSelectTool(string toolID)
    {
        selectToolID = toolID;
        if (toolMessageShowText != null)
            toolMessageShowText.Content = MutilangManager.GetMuti(toolID + "_Name") + " : " + MutilangManager.GetMuti(toolID + "_Desc");
    }

    public void AddToolToPlayer()
    {
        if (selectToolID.Length == 0 || Player is not PlayerActor player) return;
        if (Gm?.toolManager.GetToolById(selectToolID) is ToolConfigBase tool) player.playerToolManager.AddTool(tool, true, false, null, true);
    }

    public void RemoveToolFromPlayer()
    {
        if (selectToolID.Length == 0 || Player is not PlayerActor player) return;
        player.playerToolManager.RemoveToolByID(selectToolID);
    }

    /// <summary>
    /// Hides the buttons that do not match. Both the table's name and the shown label are searched,
    /// ignoring case, so a localised item is found by either; an empty search shows them all again.
    /// </summary>
    public void SearchTool()
    {
        string text = (searchBox?.Value ?? "").ToLowerInvariant();
        foreach (CheatUIPanelButtonMessage m in toolMessages)
        {
            string shown = m.showText?.Content ?? "";
            m.SceneObject.SetActive(text.Length == 0 || m.toolName.ToLowerInvariant().Contains(text, StringComparison.Ordinal)
                || shown.ToLowerInvariant().Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same whatever the system's language. TryParse
    /// also accepts NaN and infinity, hence the finite check: Math.Clamp would let a NaN speed
    /// through to the clock. A missing field counts as no number.
    /// </summary>
    private static bool Number(InputField? field, out float value) =>
        float.TryParse(field?.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Rejects fractions, thousands separators and values outside int, but accepts a sign: "-5"
    /// passes, "2.5" does not.
    /// </summary>
    private static bool Whole(InputField? field, out int value) =>
        int.TryParse(field?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A field that cannot be parsed fails its case's condition, so the switch ends without
    /// changing anything, just as for an unknown number.
    /// </summary>
    public void AddResources(int i)
    {
        if (Player is not PlayerActor player) return;
        switch (i)
        {
            case 0 when Number(HP[0], out float hp): player.lifeSystem.AddHP(hp); break;
            case 1 when Number(power[0], out float p): player.playerValue.AddPower(p); break;
            case 2 when Whole(money[0], out int m): player.playerValue.AddMoney(m); break;
            case 3 when Whole(key[0], out int k): player.playerValue.AddKey(k); break;
        }
    }

    public void RemoveResources(int i)
    {
        if (Player is not PlayerActor player) return;
        switch (i)
        {
            case 0 when Number(HP[1], out float hp):
                // HP is taken by a hit rather than subtracted, with zero direction and zero
                // beat-back speed so that it carries no push.
                player.lifeSystem.Hit(new HitMessage
                {
                    damage = hp,
                    hitPoint = player.GetCenterPosition(),
                    hitDir = Vector2.Zero,
                    beatBackSpeed = 0f,
                    hitType = HitType.Buff,
                });
                break;
            case 1 when Number(power[1], out float p): player.playerValue.UsePower(p); break;
            // Capped at what the player holds: asking for 500 with 120 left uses 120.
            case 2 when Whole(money[1], out int m): player.playerValue.UseMoney(Math.Min(m, player.playerValue.money)); break;
            case 3 when Whole(key[1], out int k): player.playerValue.UseKey(k); break;
        }
    }

    public void FullScreenDamage()
    {
        RoomContentController? room = Gm?.currentRoomContent;
        if (room == null || !room.groupActorListDic.TryGetValue(ActorGroup.Enemy, out List<ActorBase>? enemies)) return;
        // Works on a copy, because a death may take the actor out of the room's list, and changing
        // a list during foreach throws.
        foreach (ActorBase actor in enemies.ToArray())
        {
            if (!actor.IsAlive || actor.lifeSystem == null || actor.lifeSystem.isDie) continue;
            actor.lifeSystem.Die(new HitMessage
            {
                damage = 99999f,
                hitPoint = actor.GetCenterPosition(),
                hitDir = Vector2.Zero,
                beatBackSpeed = 0f,
                hitType = HitType.ExtraDamage,
            });
        }
    }

    public void Invincible()
    {
        if (Player is PlayerActor player) player.lifeSystem.god = true;
    }

    public void Resurrection() => Player?.Rebirth();

    public void DisplayWholeDrawing()
    {
        if (Player is PlayerActor player && Gm?.toolManager.GetToolById("ShowAllRoom") is ToolConfigBase tool)
            player.playerToolManager.AddTool(tool, true, false, null, true);
    }

    public void ExportData()
    {
        if (GameHost.Current is GameHost host) SaveManager.ExportData(host.Platform.DataFolder);
    }

    // Worked in double so the bar's middle reads 3.025, not 3.0249999.
    public void GameTimeScaleScrollbarChange() =>
        SetGameSpeed((float)((double)minTimeScale + (timeScaleScrollbar?.Value ?? 0f) * ((double)maxTimeScale - minTimeScale)));

    /// <summary>
    /// Text that is not a number leaves the speed alone. A number out of range is clamped and the
    /// field rewritten: 10 becomes 6 with the default limits.
    /// </summary>
    public void GameTimeScaleInputFieldChange()
    {
        if (Number(timeScaleInputField, out float v)) SetGameSpeed(v);
    }

    public void GameShiftingRecovery()
    {
        SetGameSpeed(1f);
        if (timeScaleInputField != null) timeScaleInputField.SetTextWithoutNotify("1");
    }

    /// Clamps, shows the value in the field and on the bar, and sets the clock, unless the game
    /// is paused: then the clock stays stopped and the speed waits for the game to go on.
    public void SetGameSpeed(float value)
    {
        value = Math.Clamp(value, minTimeScale, maxTimeScale);
        chosenTimeScale = value;
        timeScaleInputField?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
        // Maps the speed back to 0–1 along the bar: with the default limits, 1 gives 0.95 / 5.95,
        // about 0.16. Field and bar are set without notifying, so their change handlers do not
        // call back into this method.
        timeScaleScrollbar?.SetValueWithoutNotify((value - minTimeScale) / (maxTimeScale - minTimeScale));
        if (Gm?.currentGameState == GameState.Pause) return;
        if (Rt != null) Rt.Clock.TimeScale = value;
    }

    public void MoveUP() => Move(DoorType.T);
    public void MoveLeft() => Move(DoorType.L);
    public void MoveDown() => Move(DoorType.D);
    public void MoveRight() => Move(DoorType.R);

    /// <summary>
    /// The side's number is the index into the room's doors, so DoorType and that array must keep
    /// one order. No room, an index out of range or an empty slot means no move.
    /// </summary>
    public void Move(DoorType side)
    {
        RoomContentController? room = Gm?.currentRoomContent;
        int index = (int)side;
        if (room == null || index < 0 || index >= room.doors.Length || room.doors[index] is not Door door) return;
        door.EnterRoom(Door.GetToDoor(room.changeTDoor2DDoor ? DoorType.T : door.Type));
    }

    public void JumpLevel()
    {
        // Without a drop-down the first level is taken. A name without a map configuration is
        // logged, and the game stays where it is.
        int chosen = moveLevelDropDown?.value ?? 0;
        string name = chosen >= 0 && chosen < levelNames.Length ? levelNames[chosen] : "";
        if (Gm?.GetMapConfigByName(name) != null) Gm.EnterNextLevel(name);
        else Log.Error("不存在关卡" + name);
    }

    /// <summary>
    /// Triggers the unlock task of each card still locked instead of setting a flag: actor 3
    /// triggers 解锁Player3.
    /// </summary>
    public void UnlockAllCharacters()
    {
        foreach (ActorUIMessage card in Gm?.usefulAssets.actorUIMessages.actorUIMessages ?? [])
            if (!card.IsUnlock) TaskManager.TriggerTask("解锁Player" + card.actorId.ToString(CultureInfo.InvariantCulture), 1);
    }

    public void AddCollection()
    {
        if (collectionName == null || !Whole(collectionNum, out int count)) return;
        Gm?.collectionManager.AddCollection(new CollectionType(collectionName.Value, count));
    }

    /// <summary>
    /// Made on first use, since a field initialiser cannot refer to this, and then kept for later
    /// plays.
    /// </summary>
    private RewardedAdvert? testAdvert;
    private RewardedAdvert TestAdvert => testAdvert ??= new RewardedAdvert(this);

    /// Plays a video and shows its result; a failed one also gets the usual tip.
    public void PlayTestAd()
    {
        TestAdvert.Play(ServiceSettings.Current.adVideoId, () => Report(true), onFailure: () => Report(false));

        static void Report(bool success)
        {
            string result = "播放结果" + (success ? "True" : "False");
            Log.Info(result);
            UIManager.instance?.ShowUIPanel(TextTipPanel.PanelName, null, [result]);
        }
    }

    public void JumpTitleToStartGame()
    {
        // The title may have closed since Show made the button visible, so it is looked up again.
        if (TitleOpen() is not TitlePanel title) return;
        title.EnterGame();
        jumpTitleToStartGame?.SceneObject.SetActive(false);
    }

    private static TitlePanel? TitleOpen() => UIManager.instance?.GetUIPanel<TitlePanel>(TitlePanel.PanelName);
}
