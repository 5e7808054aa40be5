using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework;

/// The run and its levels: a new run or a continued one from the title, the fixed chain that
/// prepares every level (theme, player, heads-up display, story, layout, first room), the next
/// level through a portal, and the restart that reloads everything.
public sealed partial class GameManager
{
    /// Where the player object appears before the first room places it.
    public static readonly Vector3 PlayerBirthPosition = new(-5f, -4f, 0f);

    /// {0} is the character id.
    public const string PlayerTemplateFormat = "Assets/ZUDezodovi/Prefab/Player/Player{0}.prefab";
    public const string TutorialManagerPath = "Assets/ZUDezodovi/Prefab/Prefab/TutorialManager.prefab";
    public const string themeDirectory = Theme.AssetFolder;
    public const string TitlePanelName = "TitlePanel";

    /// The character whose life the heads-up display draws with its second set of hearts.
    public const int SecondHeartSetActorId = 9;

    /// The character a run starts with when the title never chose one (the tutorial's path).
    public const int FirstActorId = 1;

    public int playerActorId = FirstActorId;
    public int seed;

    /// Levels entered through portals; only the statistics names use it.
    public int level = 1;
    public bool isLoadingLevel;
    public bool isAlreadyLoadPlayer;
    public readonly List<PlayerActor> playerActors = new();
    public string themeNameOrg = "";
    public string lastThemeName = "";
    public BackGroundMoveBase? backGround;
    public AudioObject? currentBackGroundMusic;

    private bool eventsRegistered;

    /// The theme in use (the name the level code knows it by).
    public Theme? theme => currentTheme;

    private StatisticsManager? Statistics => statisticsManager;

    private bool TutorialPassed => Statistics?.GetToutorialRecord() ?? false;

    // ---- from the title ------------------------------------------------------------------------

    public void NewGameByTitle()
    {
        levelSaveData = LevelSaveData.Load();
        levelSaveData?.Reset();
        SetCurrMapConfigData(TutorialPassed ? MapConfigDataType.MainLevel : MapConfigDataType.Tutorial);
        OpenLoadingPanel([], GameStart);
    }

    public void LoadGameByTitle()
    {
        levelSaveData = LevelSaveData.Load();
        if (levelSaveData != null && levelSaveData.mapConfigDataType != MapConfigDataType.Tutorial)
        {
            MapConfigSet? set = SetOf(levelSaveData.mapConfigDataType);
            if (levelSaveData.IsContinuable(set, referenceVariables.channel.delectLevelSaveDataVersion, out string reason))
            {
                Log.Info(levelSaveData.mapConfigDataType.ToString());
                SetCurrMapConfigData(levelSaveData.mapConfigDataType);
                OpenLoadingPanel([], LoadGame);
                return;
            }
            // A record written by other content names levels or rooms that are gone.
            Log.Error("存档无法继续: " + reason);
        }
        uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("没有存档,开启新游戏吧")]);
    }

    private MapConfigSet? SetOf(MapConfigDataType kind) =>
        usefulAssets.mapConfigData.FirstOrDefault(e => e.mapConfigDataType == kind)?.mapConfigSet;

    private void OpenLoadingPanel(object[] args, VoidNullFunction next)
    {
        uimanager.ShowUIPanel(LoadingPanel.PanelName, panel =>
        {
            if (panel is not LoadingPanel loading)
            {
                next();
                return;
            }
            loading.LoadEnd += next;
            loading.SetPanelMessage();
        }, args);
    }

    // ---- a run ---------------------------------------------------------------------------------

    /// A fresh run record, seeded from the clock (or the host's fixed seed), at the first level
    /// of the selected set.
    private void StartNewRun()
    {
        Log.Info("GameStart");
        levelSaveData = new LevelSaveData();
        levelSaveData.playerSaveData.actorId = playerActorId;
        levelSaveData.mapConfigDataType = TutorialPassed ? MapConfigDataType.MainLevel : MapConfigDataType.Tutorial;
        seed = GameHost.Current?.Options.Seed ?? Expand.ToSeed(DateTime.Now);
        if (GameHost.Current?.Options.Seed != null) Log.Info("测试用种子!!!! 测试完请恢复");
        levelSaveData.RandomSeed = seed;
        Expand.SetRandomSeed(seed);
        Expand.SetRandomSeed2TrueRandom(seed);
        toolManager.ResetLockTool();
        MapConfig? first = currMapConfigData?.mapConfigs.FirstOrDefault();
        if (first == null)
        {
            Log.Error("GameStart: the level set has no level");
            BackToTitle("地图创建失败");
            return;
        }
        currentMapConfig = first;
        SetLevelMessage();
        StopMusic();
    }

    public void LoadGame()
    {
        Log.Info("LoadGame");
        if (levelSaveData == null)
        {
            BackToTitle("没有存档,开启新游戏吧");
            return;
        }
        playerActorId = levelSaveData.playerSaveData.actorId;
        seed = levelSaveData.RandomSeed;
        Expand.SetRandomSeed(seed);
        Expand.SetRandomSeed2TrueRandom(seed);
        // The level is generated again with the locks it was first generated with, so every
        // draw comes out as it did.
        levelSaveData.RestoreLevelStartLocks(toolManager);
        MapConfig? config = GetMapConfigByName(levelSaveData.levelConfigName);
        if (config == null)
        {
            Log.Error("存档中的关卡不存在: " + levelSaveData.levelConfigName);
            BackToTitle("没有存档,开启新游戏吧");
            return;
        }
        currentMapConfig = config;
        SetLevelMessage();
        StopMusic();
    }

    /// The common start of every level's preparation.
    public void SetLevelMessage()
    {
        isLoadingLevel = true;
        uimanager.DestroyUI(TitlePanelName);
        if (levelSaveData != null)
        {
            Expand.SetRandomSeed(levelSaveData.RandomSeed);
            Expand.SetRandomSeed2TrueRandom(levelSaveData.RandomSeed);
        }
        RegisterEvents();
        string[] themes = currentMapConfig?.UseThemes ?? [];
        if (themes.Length == 0)
        {
            Log.Error("关卡没有主题: " + currentMapConfig?.name);
            LoadPlayerobject();
            return;
        }
        themeNameOrg = Expand.GetRandom(themes, true) ?? themes[0];
        SetTheme(themeNameOrg, LoadPlayerobject, true);
    }

    /// The room-clear reward is hooked once for the game manager's lifetime.
    private void RegisterEvents()
    {
        if (eventsRegistered) return;
        eventsRegistered = true;
        OnRoomEnemyClearEvent += OnRoomEnemyClear;
    }

    public void SetTheme(string name, VoidNullFunction callback, bool isNewLevel)
    {
        if (name == lastThemeName)
        {
            callback();
            return;
        }
        GameHost? host = GameHost.Current;
        Theme? loaded = host == null ? null : Theme.Load(host.Content, name);
        if (loaded == null)
        {
            Log.Error("未能加载到主题：" + name + " (is the theme file misnamed?)");
            callback();
            return;
        }
        currentTheme = loaded;
        lastThemeName = name;
        if (loaded.backGroundPath.Length > 0)
        {
            if (backGround != null && backGround.IsAlive) SceneObject.Destroy(backGround.SceneObject);
            backGround = null;
            AssetsManager.LoadAssets<SceneObject>(loaded.backGroundPath, template =>
            {
                if (template != null)
                {
                    SceneObject made = SceneObject.Instantiate(template);
                    backGround = made.GetComponent<BackGroundMoveBase>();
                    if (backGround == null) Log.Error("backGround为空？？？");
                }
                callback();
                OnSetTheme?.Invoke();
                if (!isNewLevel) SetBackGroundMusic(ThemeMusic(loaded));
            }, false);
        }
        else callback();
        SetRenderVolume(usefulAssets.normalVolume);
        referenceVariables.cameraController?.ApplyThemeSetting();
    }

    /// The theme's music as a looping music sound that fades when another takes over, or none
    /// when it names none (or a sound that does not exist, logged).
    private static AudioObject? ThemeMusic(Theme? theme)
    {
        if (theme == null || theme.backGroundMusic.Length == 0) return null;
        AudioObject music = GameSounds.Music(theme.backGroundMusic, GameSounds.ThemeMusicFadeSeconds);
        return music.HaveClip() ? music : null;
    }

    public void LoadPlayerobject()
    {
        uimanager.GetUIPanel<LoadingPanel>(LoadingPanel.PanelName)?.SetThemeNameToMenu(currentMapConfig?.name ?? "", lastThemeName);
        if (isAlreadyLoadPlayer)
        {
            EnterGameCreatMap();
            return;
        }
        isAlreadyLoadPlayer = true;
        string path = string.Format(CultureInfo.InvariantCulture, PlayerTemplateFormat, playerActorId);
        Runtime? rt = SceneObject.Runtime;
        // A record naming no known character plays the first one rather than a figure that cannot move.
        string first = string.Format(CultureInfo.InvariantCulture, PlayerTemplateFormat, FirstActorId);
        if (rt != null && !rt.Assets.Exists(path) && rt.Assets.Exists(first))
        {
            Log.Warning("no character " + playerActorId.ToString(CultureInfo.InvariantCulture) + "; the run plays character " + FirstActorId.ToString(CultureInfo.InvariantCulture));
            playerActorId = FirstActorId;
            if (levelSaveData != null) levelSaveData.playerSaveData.actorId = FirstActorId;
            path = first;
        }
        // The character's own template comes with the player; a stand-in keeps the run playable.
        if (rt != null && !rt.Assets.Exists(path)) RoomActorTemplates.RegisterStandInPlayer(rt, path);
        AssetsManager.LoadAssets<SceneObject>(path, template =>
        {
            if (template == null) Log.Error("player template missing: " + path);
            else
            {
                SceneObject made = SceneObject.Instantiate(template, PlayerBirthPosition, Quaternion.Identity);
                PlayerActor? player = made.GetComponent<PlayerActor>();
                if (player != null) playerActors.Add(player);
                referenceVariables.cameraController?.InitPlayerTrans(made.Transform);
                inputPanel?.Init();
            }
            EnterGameCreatMap();
        }, false);
    }

    public void EnterGameCreatMap()
    {
        uimanager.ShowUIPanel("PlayerValuePanel", null, [playerActorId == SecondHeartSetActorId]);
        var content = new RoomContentController();
        content.Init(new SceneObject("map").Transform);
        currentRoomContent = content;
        foreach (PlayerActor player in playerActors) content.AddActor(player);
        LoadingPanel? loading = uimanager.GetUIPanel<LoadingPanel>(LoadingPanel.PanelName);
        if (loading != null && loading.IsOpen) loading.WaitPlayerMoveOver(GetInLevel);
        else GetInLevel();
    }

    public void GetInLevel()
    {
        uimanager.CloseUIByName(LoadingPanel.PanelName);
        string story = currentMapConfig?.preLevelStoryID ?? "";
        if (story.Length == 0 || levelSaveData == null || levelSaveData.isPreVideoIsPlayed)
        {
            OnLevelPreStoryEnd();
            return;
        }
        referenceVariables.fadeInPanel?.SetFadeOut();
        levelSaveData.isPreVideoIsPlayed = true;
        uimanager.ShowUIPanel(StoryPanel.PanelName, panel =>
        {
            if (panel is StoryPanel storyPanel) storyPanel.OnCloseEvent += OnLevelPreStoryEnd;
            else OnLevelPreStoryEnd();
        }, [story]);
    }

    public void OnLevelPreStoryEnd()
    {
        EnterGameCreatMapForCreatWorldAndTitle();
        uimanager.ShowUIPanel(LevelNamePanel.PanelName, null, []);
        referenceVariables.fadeInPanel?.SetFadeOut();
        AudioObject? music = ThemeMusic(currentTheme);
        if (music == null) Log.Error("theme.backGroundMusic为空？？？");
        else SetBackGroundMusic(music);
    }

    public void EnterGameCreatMapForCreatWorldAndTitle()
    {
        MapConfig? config = currentMapConfig;
        if (config == null || levelSaveData == null)
        {
            BackToTitle("地图创建失败");
            return;
        }
        if (TutorialPassed && levelSaveData.mapConfigDataType != MapConfigDataType.Tutorial)
        {
            if (!CreatMap()) return;
        }
        else
        {
            try
            {
                mapCreater.Creat(config, false, MapCreater.CreatMapType.Tutorial);
            }
            catch (Exception e)
            {
                Log.Error("地图创建失败" + e.Message + "\n" + e.StackTrace + "\n" + e);
                BackToTitle("地图创建失败");
                return;
            }
            Statistics?.SetToutorialRecord(true);
            AssetsManager.LoadAssets<SceneObject>(TutorialManagerPath, template =>
            {
                if (template == null) return;
                SceneObject made = SceneObject.Instantiate(template, Transform);
                made.GetComponent<TutorialManager>()?.Init();
            }, false);
        }
        Log.Info("mapCreater.Creat完成");
        PrepareRoomTemplates();
        // A continued run takes back the rest of its level's locks (a new level has none).
        levelSaveData.RestoreLevelLocks(toolManager);
        if (levelSaveData.currentRoom == null && mapCreater.room_1 != null)
            levelSaveData.RefreshCurrentRoom(mapCreater.room_1, DoorType.NULL);
        isLoadingLevel = false;
        (RoomInfo? room, DoorType door) = levelSaveData.GetContinueRoom(mapCreater);
        // A ride cut short (a restart, a quit mid-ride) must not hold the new level's map shut.
        LevelElevator.isInElevator = false;
        EnterRoom(new EnterRoomMessage { info = room, bornDoor = door, showFade = true });
        uimanager.ShowUIPanel(MiniMap.PanelName, null, []);
    }

    /// Generates the level, retried once on a fresh generator. False (logged, back at the title
    /// with a tip, the run record untouched) when both attempts fail.
    public bool CreatMap()
    {
        MapConfig? config = currentMapConfig;
        if (config == null) return false;
        MapCreater? made = MapCreater.CreatMapWithRetry(mapCreater, config, fresh => mapCreater = fresh);
        if (made != null) return true;
        BackToTitle("地图创建失败");
        return false;
    }

    private void BackToTitle(string tipKey)
    {
        isLoadingLevel = false;
        ChangeGameState(GameState.Title, false);
        uimanager.ShowUIPanel(TitlePanelName, null, []);
        uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(tipKey)]);
    }

    public void EnterNextLevel(string levelName)
    {
        if (isLoadingLevel) return;
        level++;
        // The record names the level it now stands at before it is saved: a quit during the
        // loading continues there, at its start, not back in the level just won.
        if (levelSaveData != null && GetMapConfigByName(levelName) != null) levelSaveData.levelConfigName = levelName;
        levelSaveData?.OnEnterNextLevel();
        currentRoomContent?.ClearMap();
        AssetsManager.UnloadCache();
        uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)?.Clear();
        OpenLoadingPanel([levelName], () =>
        {
            MapConfig? next = GetMapConfigByName(levelName);
            if (next == null)
            {
                Log.Error("下一关不存在: " + levelName);
                BackToTitle("地图创建失败");
                return;
            }
            currentMapConfig = next;
            OnEnterNewLevel?.Invoke();
            SetLevelMessage();
            StatisticalSdkManager.StartLevel("MainLevel_" + level.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// Reloads as Restart does, then starts a new run with the same character at once (the
    /// title is not shown).
    public void RestartIntoNewRun()
    {
        if (SceneObject.Runtime == null) return;
        runAgainActorId = playerActorId;
        Restart();
    }

    public void Restart()
    {
        Log.Info("restart");
        Runtime? rt = SceneObject.Runtime;
        if (rt == null) return;
        rt.Clock.TimeScale = 1f;
        rt.Scenes.Reload();
        if (referenceVariables.channel.needLogIn)
            networkManager.UploadSaveData(ok => Log.Info("上传存档" + ok), false);
    }

    /// Makes `music` the looping background music; the music playing before stops as its own
    /// fade time says (the level's music fades, so a boss room's music comes in over it).
    public void SetBackGroundMusic(AudioObject? music) => SwitchMusic(music, null);

    /// As above, but the old music fades out over MusicCrossFadeSeconds while the new one starts
    /// (`fadeLast`), or stops at once.
    public void SetBackGroundMusic(AudioObject? music, bool fadeLast) => SwitchMusic(music, fadeLast ? MusicCrossFadeSeconds : 0f);

    /// Seconds the old music takes to fade when a switch asks for a fade.
    public const float MusicCrossFadeSeconds = 0.5f;

    private void SwitchMusic(AudioObject? music, float? fadeLast)
    {
        Log.Info("SetBgm");
        if (music == null)
        {
            Log.Error("背景音乐为Null  " + currentTheme?.name);
            return;
        }
        music.audioType = AudioType.Music;
        music.loopType = AudioLoopType.Loop;
        AudioObject? last = currentBackGroundMusic;
        if (last != null && last.IsPlaying())
        {
            if (fadeLast is float seconds) last.StopFading(seconds);
            else last.Stop();
        }
        currentBackGroundMusic = music;
        music.Play();
    }

    private void StopMusic()
    {
        if (currentBackGroundMusic != null && currentBackGroundMusic.IsPlaying()) currentBackGroundMusic.Stop();
    }
}
