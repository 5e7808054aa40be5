using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Pools;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Framework;

/// The one object of the level scene that owns the others: it creates every manager in a fixed
/// order, runs the game states, the game-wide events and the frame loop, and advances the live
/// bullets. Everything else reaches the managers through `instance`.
public sealed partial class GameManager : Component
{
    /// How start-up ends: the title screens, or a test run at once.
    public enum MapMode
    {
        LoadMap = 0,
        Title = 1,
    }

    /// Seconds of game time between two every-minute events.
    public const float EveryMinuteSeconds = 60f;

    /// Longest the quit waits for queued and failing saves to reach storage, in milliseconds.
    public const int QuitSaveDrainMilliseconds = 5000;

    private static GameManager? current;

    /// The running game manager; a reloaded scene's new manager takes over. None before start-up
    /// and once its runtime has ended.
    public static GameManager? instance
    {
        get => current != null && current.IsAlive && current.SceneObject.Runtime == Runtime.Current ? current : null;
        private set => current = value;
    }

    /// False until the logo has been shown once in this process; survives scene reloads.
    public static bool isShowFirstScreen;

    /// The character of the run a death screen's restart asked for; the reload that follows
    /// goes straight into that run instead of the title. Survives the reload, used once.
    public static int? runAgainActorId;

    public bool isInit;
    public MapMode mapLoadMode = MapMode.Title;

    // Made with the game manager, in this order.
    public ToolManager toolManager = null!;
    public PoolManager poolManager = null!;
    public PoolManager_ForClassObject poolManager_ForClassObject = null!;
    public CollectionManager collectionManager = null!;
    public MapCreater mapCreater = null!;
    public InputManager inputManager = null!;
    public NetworkManager networkManager = null!;
    public SpriteRendererShowNumber spriteRendererShowNumbers = null!;

    // Made by InitStaticClass.
    public ChinaChannelFunction chinaChannelFunction = null!;
    public RoomDataManager roomDataManager = null!;
    public AudioManager audioManager = null!;
    public StatisticsManager statisticsManager = null!;
    public ADManagerBase adManager = null!;
    public GameSetting gameSetting = null!;
    public DamageValueEffect damageValueEfx = null!;
    public GameSceneInteractionManager gameSceneInteractionManager = null!;
    public ArrowpointToEnemys arrowpointToEnemys = null!;

    // Set by the level scene's builder.
    public PayManager payManager = null!;
    public GameManagerReferenceVariablesInScene referenceVariables = new();
    public UsefulAssets usefulAssets = new();
    public LayerManager layerManager = new();
    public GlobleValue globleValue = new();

    /// The title state until the first change.
    public GameState currentGameState = GameState.Title;

    /// The second argument of the last ChangeGameState; the touch controls read it.
    public bool needHideInputWhenChangeGameState;

    /// The live bullets in creation order.
    public readonly List<BulletBehaviour> allBullet = new();

    /// Seconds of game time left until the next every-minute event. Starting at 0 makes the
    /// first event fire on the first frame spent playing.
    public float everyMinTimer;

    /// The run record; none until a run starts.
    public LevelSaveData? levelSaveData;

    /// The current level's theme; none until a level is prepared.
    public Theme? currentTheme;

    /// The current room's content; none outside a room.
    public RoomContentController? currentRoomContent;

    // ---- game-wide events ----------------------------------------------------------------------
    public VoidNullFunction? OnStaticClassLoadFinish;
    public VoidNullFunction? OnEnterRoom;
    public VoidNullFunction? OnLeaveRoom;
    public VoidNullFunction? OnEnterNewLevel;
    public VoidNullFunction? OnRoomEnemyClearEvent;
    public VoidNullFunction? OnGameStateChange;
    public VoidNullFunction? OnRoomActorChange;
    public VoidActorFunction? OnNewActor;
    public VoidBulletFunction? OnCreateBullet;
    public VoidNullFunction? OnUpdate;
    public VoidNullFunction? OnLateUpdate;
    public VoidNullFunction? OnEveryMinuteEvent;
    public VoidNullFunction? OnSettingChange;
    public VoidActorFunction? OnActorDieEvent;
    public VoidBuffFunction? OnAddBuffEvent;
    public VoidVolumeFunction? BeforeSetVolume;
    public VoidNullFunction? OnRefreshMapEvent;
    public VoidNullFunction? OnSetTheme;

    private MapConfig? currentMapConfigValue;
    private Dictionary<string, MapConfig>? mapConfigByName;

    // Position of the live-bullet pass, so removals during the pass skip no bullet.
    private int bulletPassIndex = -1;

    public UIManager uimanager => referenceVariables.uimanager;
    public CameraController cameraController => referenceVariables.cameraController;
    public InputPanel inputPanel => referenceVariables.inputPanel;

    /// The current configuration set; none until one is selected.
    public MapConfigSet? currMapConfigData { get; private set; }

    /// The current level's configuration; setting it also records its name in the run record.
    public MapConfig? currentMapConfig
    {
        get => currentMapConfigValue;
        set
        {
            currentMapConfigValue = value;
            if (value != null && levelSaveData != null) levelSaveData.levelConfigName = value.name;
        }
    }

    public MapConfig? GetMapConfig() => currentMapConfigValue;

    public RoomDropMessage? GetRoomDropMessage() => currentMapConfigValue?.dropConfig;

    public Theme? GetThemeData() => currentTheme;

    // ---- start-up ------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        toolManager = new ToolManager();
        poolManager = new PoolManager();
        poolManager_ForClassObject = new PoolManager_ForClassObject();
        collectionManager = new CollectionManager();
        mapCreater = new MapCreater();
        inputManager = new InputManager();
        networkManager = new NetworkManager();
        spriteRendererShowNumbers = new SpriteRendererShowNumber();
    }

    protected override void OnStarted()
    {
        Log.Info("Start");
        instance = this;
        InitStaticClass();
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    /// Same as InitStaticClass.
    public void Init() => InitStaticClass();

    /// Creates every manager in a fixed order. No step is guarded: a step that throws abandons
    /// all later ones, so no title appears rather than a half-made game.
    public void InitStaticClass()
    {
        Log.Info("InitStaticClass");
        chinaChannelFunction = new ChinaChannelFunction();                  // 1
        TimerManager.Init();                                                // 2
        toolManager.Init(usefulAssets.toolMap);                             // 3
        if (RoomDataManager.instance != null) roomDataManager = RoomDataManager.instance;  // 4
        else
        {
            roomDataManager = new RoomDataManager();
            roomDataManager.Init();
        }
        referenceVariables.uimanager.Init();                                // 5
        poolManager.Init();                                                 // 6
        poolManager_ForClassObject.Init();
        inputManager.Init();                                                // 7
        GameHost host = GameHost.Current ?? throw new InvalidOperationException("start-up needs a game host");
        SaveManager.Init(referenceVariables.channel.channelId, host.Platform, SaveRecords.Game);  // 8
        TaskManager.Init(usefulAssets.taskMap);                             // 9
        ActorRosterUnlocks.Wire(usefulAssets);
        TaskManager.giveCoins = GiveTaskCoins;
        audioManager = new AudioManager();                                  // 10
        audioManager.Init();
        statisticsManager = new StatisticsManager();                        // 11
        statisticsManager.Init();
        StatisticalSdkManager.Init();                                       // 12
        payManager.Init();                                                  // 13
        adManager = new ADManagerMediation();                               // 14
        adManager.Init();
        NetworkTime.GetInstance().InitTime();                               // 15
        referenceVariables.cameraController.Init();                         // 16
        LoadSettings();                                                     // 17
        chinaChannelFunction.Init();                                        // 18
        damageValueEfx = new DamageValueEffect();                           // 19
        gameSceneInteractionManager = new GameSceneInteractionManager();    // 20
        gameSceneInteractionManager.Init();
        arrowpointToEnemys = new ArrowpointToEnemys();                      // 21
        arrowpointToEnemys.Init();
        AfterInitSuccess();                                                 // 22
        referenceVariables.androidBridge = new AndroidBridge();             // 23
        referenceVariables.androidBridge.Init();
    }

    /// A stored record is applied as it is; a first start, or a stored record that cannot be
    /// used, makes the device-tuned defaults and saves them.
    private void LoadSettings()
    {
        GameSetting? setting = GameSetting.Load();
        if (setting != null)
        {
            gameSetting = setting;
            gameSetting.ApplySetting(false);
            // Texts looked up before the stored language was known came from the default
            // column; the next lookup reads the player's.
            if (Localisation.MutilangManager.loadedLanguage != gameSetting.language) Localisation.MutilangManager.ClearCache();
            return;
        }
        gameSetting = new GameSetting();
        gameSetting.Init();
        gameSetting.ApplySetting(true);
    }

    /// The end of start-up: the title screens (the logo only once per process) or a test run.
    public void AfterInitSuccess()
    {
        Log.Info("AfterInitSuccess");
        isInit = true;
        OnStaticClassLoadFinish?.Invoke();
        if (mapLoadMode == MapMode.Title)
        {
            if (isShowFirstScreen)
            {
                if (runAgainActorId is int actorId)
                {
                    runAgainActorId = null;
                    playerActorId = actorId;
                    Log.Info("run again with actor " + actorId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    NewGameByTitle();
                    return;
                }
                uimanager.ShowUIPanel("TitlePanel", null, []);
                return;
            }
            isShowFirstScreen = true;
            uimanager.ShowUIPanel("LogoScreen", panel =>
            {
                if (panel is Ui.Screens.LogoScreen logo) logo.CallBack = () => uimanager.ShowUIPanel("TitlePanel", null, []);
            }, []);
            return;
        }
        SetCurrMapConfigData(MapConfigDataType.Test);
        GameStart();
    }

    /// Called by the logo screen and the loading panel while they load; nothing to do.
    public void InitWhenLoading() { }

    /// Starts a new run of the current configuration set.
    public void GameStart() => StartNewRun();

    protected override void OnFocusChanged(bool focused) => NetworkTime.GetInstance().InitTime();

    protected override void OnQuitting()
    {
        if (referenceVariables.channel.isChinaChannel) ChinaChannelFunction.OnQuitGame();
        SaveWaitingLevel();
        // Saves are written on a background thread; the last ones must reach storage before the
        // process ends, but a disk that stays full must not hold the quit: the store waits a
        // bounded time and logs what it gave up.
        if (SaveManager.saveMethod != null) SaveManager.FinishWrites(QuitSaveDrainMilliseconds);
    }

    /// Asks the platform for a window `res` pixels high (phones: 400, 600 or 800 for 480, 720 or
    /// 1080) keeping the current screen's aspect ratio; windowed only when `fullScreen` is off on
    /// the desktop platform.
    public void SetResolution(int res, bool fullScreen)
    {
        PlatformServices? platform = GameHost.Current?.Platform;
        if (platform == null) return;
        bool phone = platform.Id is PlatformId.Android or PlatformId.IPhone;
        bool window = !fullScreen && platform.Id == PlatformId.WindowsDesktop;
        int height = !phone ? res : res switch
        {
            480 => 400,
            720 => 600,
            1080 => 800,
            _ => res,
        };
        int screenWidth = platform.ScreenWidth, screenHeight = platform.ScreenHeight;
        int width;
        if (screenWidth > 0 && screenHeight > 0) width = (int)((long)screenWidth * height / screenHeight);
        else
        {
            // A minimised window or a host without a screen reports no size: keep 16:9.
            Log.Error("SetResolution: the screen reports " + screenWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "x" + screenHeight.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; using 16:9");
            width = (int)((long)height * 16 / 9);
        }
        platform.SetResolution(width, height, !window);
    }

    // ---- game state ----------------------------------------------------------------------------

    /// Records the hide-input flag always; on a real change sets the time scale (0 while paused)
    /// and raises OnGameStateChange.
    public void ChangeGameState(GameState state, bool needHideInput)
    {
        needHideInputWhenChangeGameState = needHideInput;
        if (state == currentGameState) return;
        currentGameState = state;
        Runtime? runtime = SceneObject.Runtime;
        if (runtime != null) runtime.Clock.TimeScale = state == GameState.Pause ? 0f : 1f;
        OnGameStateChange?.Invoke();
    }

    // ---- bullets -------------------------------------------------------------------------------

    /// Makes one bullet from a copy of `value`, lists it and announces it. Safe inside another
    /// bullet's step: the child is advanced later in the same pass.
    public BulletBehaviour CreatBullet(BulletValue value, Vector2 position, Vector2 direction)
    {
        var bullet = new BulletBehaviour(value, position, direction);
        allBullet.Add(bullet);
        OnCreateBullet?.Invoke(bullet);
        return bullet;
    }

    /// Takes a bullet out of the live list; one not in it is ignored.
    public void OnDestroyBullet(BulletBehaviour bullet)
    {
        int index = allBullet.IndexOf(bullet);
        if (index < 0) return;
        allBullet.RemoveAt(index);
        if (index < bulletPassIndex) bulletPassIndex--;
    }

    /// Ends every live bullet without touching the list, then empties it.
    public void RemoveAllBullet()
    {
        foreach (BulletBehaviour bullet in allBullet.ToArray()) bullet.BulletDie(true);
        allBullet.Clear();
        if (bulletPassIndex >= 0) bulletPassIndex = 0;
    }

    // ---- frame loop ----------------------------------------------------------------------------

    protected override void Tick()
    {
        // The pause key (Escape, a pad's start button) does what the on-screen pause button does.
        // Escape is also the cancel key, so the press is taken a frame late, before this frame's
        // input is sampled, and only when play was on when it was sampled: the press that opens
        // the pause menu is not also the cancel that closes it, nor the one that closed it.
        InputManager? input = inputManager;
        if (currentGameState == GameState.Gaming && input != null && input.currGameState == GameState.Gaming && input.PauseButton_Down())
            referenceVariables.inputPanel?.OnClickPauseButton();
        OnUpdate?.Invoke();
        SaveLevelAskedForEarlier();
        // Service replies are handed back here, on the main thread; the runner outlives reloads.
        Cellbound.Engine.Platform.HttpServiceClient.Shared.Poll();
        AdvanceBullets();
        if (currentGameState != GameState.Gaming) return;
        Clock clock = SceneObject.Runtime!.Clock;
        if (levelSaveData != null) levelSaveData.playTime += clock.UnscaledDeltaTime;
        everyMinTimer -= clock.ScaledFrameDelta;
        if (everyMinTimer < 0f)
        {
            // The overshoot is dropped, not carried into the next minute.
            everyMinTimer = EveryMinuteSeconds;
            OnEveryMinuteEvent?.Invoke();
        }
    }

    protected override void LateTick() => OnLateUpdate?.Invoke();

    /// Every live bullet once, in list order, bullets made during the pass included.
    private void AdvanceBullets()
    {
        bulletPassIndex = 0;
        try
        {
            while (bulletPassIndex < allBullet.Count)
            {
                BulletBehaviour bullet = allBullet[bulletPassIndex];
                bulletPassIndex++;
                try { bullet.OnUpdate(); }
                catch (Exception e) { Log.Exception(e, "bullet step"); }
            }
        }
        finally { bulletPassIndex = -1; }
    }

    /// Runs a timed sequence for a plain object that has no component of its own; it ends when
    /// the level scene is unloaded.
    public Sequence RunSequence(IEnumerator sequence) => StartSequence(sequence);

    // StopSequence(handle) is the component's own.

    // ---- actors -------------------------------------------------------------------------------

    /// Every actor's death: the game-wide event, then the room lets the actor go.
    public void OnActorDie(ActorBase actor)
    {
        OnActorDieEvent?.Invoke(actor);
        currentRoomContent?.RemoveActor(actor);
        AfterActorRemoved(actor);
    }

    // ---- level configuration -------------------------------------------------------------------

    /// Selects the first configuration set of that kind; when there is none the current set stays.
    public void SetCurrMapConfigData(MapConfigDataType kind)
    {
        foreach (MapConfigType2Object entry in usefulAssets.mapConfigData)
        {
            if (entry.mapConfigDataType != kind) continue;
            currMapConfigData = entry.mapConfigSet;
            return;
        }
    }

    /// The configuration of that name in the set current at the first call: the lookup is built
    /// once and kept for this game manager's lifetime.
    public MapConfig? GetMapConfigByName(string name)
    {
        if (mapConfigByName == null)
        {
            mapConfigByName = new Dictionary<string, MapConfig>();
            foreach (MapConfig config in currMapConfigData?.mapConfigs ?? [])
                mapConfigByName.TryAdd(config.name, config);
        }
        return mapConfigByName.GetValueOrDefault(name);
    }

    // ---- post-processing -----------------------------------------------------------------------

    public void SetRenderVolume(VolumeProfile? profile)
    {
        Volume volume = referenceVariables.volume;
        BeforeSetVolume?.Invoke(volume);
        volume.profile = profile;
    }

    public void RefreshEnableScreenEfx() => referenceVariables.volume.Enabled = gameSetting.openScreenEffect;

    /// A task's coin reward goes to the first player in the scene; false when there is none.
    private bool GiveTaskCoins(int coins)
    {
        PlayerActor? player = playerActors.FirstOrDefault(p => p != null);
        if (player == null) return false;
        player.playerValue.AddMoney(coins);
        return true;
    }
}
