using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Levels.Devices;

/// The portal set of a boss room. Once the room is clear it records the level as passed and lays
/// out one portal per next level (and the final portal on an ending level).
public class LevelPortal : Component
{
    /// The portal template, kept hidden and copied once per next level.
    public SceneObject? portalTemplate;

    /// A level's shown name is the text of this followed by the level's name.
    public const string LevelNameKeyPrefix = "levelName_";

    /// Layouts by number of portals: entry n - 1 serves n portals; its children are the slots.
    public Transform[] positions = [];
    public AudioObject? enterThePortal;
    public SceneObject? finishPortalTemplate;
    public bool haveShow;
    public List<MapConfig> nextEligibleLevelConfigs = new();
    public List<MapConfig> allNextLevelConfigs = new();
    public bool isIn;

    /// The portals laid out by Show, in slot order (the final portal is not among them).
    public readonly List<LevelPortalItem> shownPortals = new();
    public GameFinishPortal? shownFinishPortal;

    public void Show()
    {
        if (haveShow) return;
        portalTemplate?.SetActive(false);
        haveShow = true;
        GameManager? gm = GameManager.instance;
        MapConfig? config = gm?.currentMapConfig;
        if (gm == null || config == null) return;

        // The level's own time: the run's time less what the earlier levels took.
        LevelSaveData? record = gm.levelSaveData;
        if (record != null && !record.meetLevelList.Any(l => l.levelName == config.name))
        {
            double levelTime = record.playTime - record.meetLevelList.Sum(l => l.playTime);
            record.meetLevelList.Add(new CurrentLevelSaveData { levelName = config.name, playTime = levelTime });
            int minutes = (int)Math.Round(levelTime / 60.0, MidpointRounding.ToEven);
            StatisticalSdkManager.OnEvent(["Pass " + config.name, minutes.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            record.Save();
        }
        config.OnPassLevel();

        nextEligibleLevelConfigs = config.GetNextLevels();
        allNextLevelConfigs = config.GetChildLevels();
        int n = allNextLevelConfigs.Count + (config.isEndingLevel ? 1 : 0);
        if (n == 0)
        {
            // A level that leads nowhere and does not end the run has nothing to show. The
            // tutorial is such a level by design: its closing guide ends it, not a portal.
            if (record?.mapConfigDataType == MapConfigDataType.Tutorial) Log.Info("the tutorial's boss room shows no portal: " + config.name);
            else Log.Error("当前关卡没有下一关, 也不是最终关卡: " + config.name);
            return;
        }
        if (n - 1 >= positions.Length)
        {
            Log.Error("当前房间内的传送门个数太多！");
            return;
        }
        Transform layout = positions[n - 1];
        int slot = 0;
        if (config.isEndingLevel && finishPortalTemplate != null)
        {
            SceneObject finish = SceneObject.Instantiate(finishPortalTemplate);
            finish.SetActive(true);
            gm.currentRoomContent?.AddRunTimeCreatObj(finish, false);
            finish.Transform.Position = Slot(layout, 0).Position;
            shownFinishPortal = finish.GetComponent<GameFinishPortal>();
            slot = 1;
        }
        foreach (MapConfig next in allNextLevelConfigs)
        {
            if (portalTemplate == null) break;
            SceneObject copy = SceneObject.Instantiate(portalTemplate, Transform);
            copy.SetActive(true);
            copy.Transform.Position = Slot(layout, slot++).Position;
            LevelPortalItem? item = copy.GetComponent<LevelPortalItem>();
            if (item == null) continue;
            string nameKey = LevelNameKeyPrefix + next.name;
            item.Init(this, next, MutilangManager.GetMuti(nameKey));
            item.PlayShowAnim(next.portalType);
            shownPortals.Add(item);
        }
    }

    private static Transform Slot(Transform layout, int index) =>
        index < layout.ChildCount ? layout.GetChild(index) : layout;

    public bool IsEligible_NextMapConfig(MapConfig config) => nextEligibleLevelConfigs.Contains(config);

    public void EnterLevel(MapConfig config)
    {
        if (isIn) return;
        isIn = true;
        enterThePortal?.Play();
        GameManager.instance?.EnterNextLevel(config.name);
    }
}
