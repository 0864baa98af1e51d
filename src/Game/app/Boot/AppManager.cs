using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Boot;

/// <summary>
/// The application manager: owns the player record, initialises the other managers in order,
/// runs the lobby/game state machine, starts games and returns to the lobby, handles the back
/// key in the lobby with its quit box, saves on pause and on quit, schedules the local
/// notifications and shows the notices after a game.
/// </summary>
public sealed class AppManager : SingletonComponent<AppManager>
{
    public enum State { Lobby = 0, Game = 1 }

    User m_User = new();
    StateMachine<State>? m_Fsm;
    int m_MoreGameCount;
    bool m_IsNoticeCancel;
    // The save file exists but cannot be opened: this session never writes over it.
    bool m_SaveBlocked;
    // A failed save is told once; the next success makes a later failure worth telling again.
    bool m_SaveFailTold;
    UserSaveFile.StrandedRecord? m_Stranded;

    public CameraController? m_CameraController;
    public GameObject? m_Cheat;
    public ClientVersionChecker? versionChecker;
    public GameObject? m_BallController;
    public EventDayMultiRankingController? eventDayMultiRankingController;

    /// <summary>Called to end the process after the quit box's OK; the desktop host sets it.</summary>
    public static Action? QuitHandler { get; set; }

    public User User { get => m_User; set => m_User = value; }
    public State CurrentState => m_Fsm?.State ?? State.Lobby;
    public bool IsNoticeCancel => m_IsNoticeCancel;
    /// <summary>True when this session does not save: the save file is there but could not be opened.</summary>
    public bool IsSaveBlocked => m_SaveBlocked;

    // ---- start-up ----

    protected override void Awake()
    {
        EngineContext.Current.Singletons[typeof(AppManager)] = this;
        Input.MultiTouchEnabled = false;
        TableManager.Instance.Init();
        LocalManager.Instance.Init();
        Init();
        UIViewManager.Instance.Init();
        GameManager.Instance.Init();
        TutorialManager.Instance.Init();
        FacebookManager.Instance.OnUserInfo = OnFacebookUserInfo;
        FacebookManager.Instance.Init();
        if (m_User.pluginInfo.isGooglePlayLogin)
            GooglePlayManager.Instance.Login(null);
        else
            GooglePlayManager.Instance.OnLogin = OnGooglePlayLogin;
        AdManager.Instance.Init();
        eventDayMultiRankingController ??= GameObject.AddComponent<EventDayMultiRankingController>();
        try
        {
            m_User.info.Country = UtilLocale.GetCountryCode();
        }
        catch (Exception e)
        {
            Debug.LogWarning("country lookup failed: " + e.Message);
        }
        try
        {
            versionChecker ??= GameObject.AddComponent<ClientVersionChecker>();
            versionChecker.check(_ => { });
        }
        catch (Exception e)
        {
            Debug.LogWarning("store version check failed: " + e.Message);
        }
    }

    /// <summary>Record set-up: a fresh record, then the saved one, or a first player.</summary>
    public override void Init()
    {
        if (!TableManager.Instance.IsContentLoaded)
        {
            // Without the tables no record can be checked or made: leave the saved one alone.
            Enabled = false;
            throw new GameContentException("the game's tables did not load; the player's record is left as it is");
        }
        m_User = new User();
        m_Fsm ??= StateMachine<State>.Initialize(this);
        UIViewManager.Instance.OnFrontViewChanged = OnUIViewChanged;
        // A missing file makes a first player too, after a look for an unfinished save.
        LoadLocalData();
        m_User.stagePlay.lastPlayStage = m_User.stagePlay.GetPlayStage();
    }

    protected override void Start()
    {
        UIViewManager.Instance.Bottom?.Init();
        if (UtilPush.IsAppStartByPush())
            UtilAnalytics.AppStartByPush();
        UtilPush.CancelAllLocalPush();
        m_Fsm!.ChangeState(State.Lobby);
        var vm = UIViewManager.Instance;
        if (m_SaveBlocked)
            vm.ShowMessageBox(UtilLocal.Get(340), string.Format(UtilLocal.Get(341), Application.PersistentDataPath), null);
        else if (m_Stranded is { } stranded)
            vm.ShowMessageBox(UtilLocal.Get(340), string.Format(UtilLocal.Get(344), stranded.Written.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)),
                () => RestoreStranded(stranded), null);
    }

    /// <summary>Makes the record of an unfinished save the player's and writes it as the save file.</summary>
    void RestoreStranded(UserSaveFile.StrandedRecord stranded)
    {
        m_Stranded = null;
        m_User = stranded.User;
        SaveLocalData();
        TutorialManager.Instance.Init();
        if (CurrentState == State.Game)
            GotoLobby();
        else
            UIViewManager.Instance.Top?.SetUser(m_User, false);
    }

    void OnUIViewChanged()
    {
        var front = UIViewManager.Instance.GetFrontView();
        if (front != null)
            UtilAnalytics.ScreenName(front.GetType().Name, front.GetType().Name);
    }

    // ---- the record ----

    public string GetLocalFileName() => UserSaveFile.GetLocalFileName();

    /// <summary>
    /// The saved record; a file that cannot be read is kept aside and a first player made, so
    /// start-up always goes on with a playable record.
    /// </summary>
    public void LoadLocalData()
    {
        m_User = UserSaveFile.LoadOrCreate(out UserSaveFile.LoadOutcome outcome, out m_Stranded);
        m_SaveBlocked = outcome == UserSaveFile.LoadOutcome.Unopenable;
        if (outcome == UserSaveFile.LoadOutcome.Created)
            UtilAnalytics.LevelUp(m_User.info.Level);
    }

    public void CreateFirstUser() => m_User = UserSaveFile.CreateFirstUser();

    /// <summary>Writes the record over the save file; failures are logged and told once, never thrown.</summary>
    public void SaveLocalData(Action<bool>? callback = null)
    {
        if (m_SaveBlocked)
            return;
        if (UserSaveFile.Save(m_User))
        {
            m_SaveFailTold = false;
            return;
        }
        if (m_SaveFailTold)
            return;
        m_SaveFailTold = true;
        if (UIViewManager.HasInstance)
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(342));
    }

    /// <summary>The record as the cloud saved game's text.</summary>
    public string GetCurData() => UserSaveFile.ToText(m_User);

    /// <summary>Replaces the record with a cloud text; throws (record untouched) when the text is not a record.</summary>
    public void SetCurData(string text)
    {
        var user = UserSaveFile.FromText(text, out var converted);
        m_User = user;
        if (converted)
            SaveLocalData();
    }

    // ---- states ----

    public void GameStart(GameType gameType, int id)
    {
        GameManager.Instance.GameStart(gameType, id);
        m_Fsm!.ChangeState(State.Game);
    }

    public void GotoLobby()
    {
        MultiConnection.DisconnectIfConnected();
        m_Fsm!.ChangeState(State.Lobby);
    }

    void Lobby_Enter()
    {
        var vm = UIViewManager.Instance;
        vm.Top?.SetActive(UITop.Show.Detail);
        vm.Bottom?.GameObject.SetActive(true);
        vm.Top?.SetUser(m_User, false);
        SoundManager.Instance.StopAllEffect();
        EnableCheat(false);
        if (!TutorialManager.Instance.CheckPlay())
        {
            SoundManager.Instance.PlayBGM("bgm_lobby", true);
            Load3d();
        }
        if (!TutorialManager.Instance.IsPlay() && m_User.eventDaily.IsAvailableReceive())
            vm.PushView<UIEventDaily>();
        Invoke(UpdateMoreGames, 0.1f);
    }

    void Lobby_Exit()
    {
        if (m_BallController != null && !m_BallController.IsDestroyed)
            ResourceManager.Instance.ForceDestroyImmediate(m_BallController);
        UIViewManager.Instance.Bottom?.GameObject.SetActive(false);
        EnableCheat(false);
    }

    void Game_Exit() => GameManager.Instance.GameDestroy();

    void EnableCheat(bool enable) => m_Cheat?.SetActive(false);

    /// <summary>The scene the lobby backdrop asked for; a load of any other scene is not its business.</summary>
    string? m_Pending3dScene;

    public void Load3d()
    {
        UIViewManager.Instance.ShowLoading();
        var row = TableManager.Instance.GetStage(m_User.stagePlay.playStage);
        var sceneName = row != null && !string.IsNullOrEmpty(row.mapResource) ? row.mapResource : "Map01";
        if (!EngineContext.Current.Scenes.IsRegistered(sceneName))
            sceneName = "Map01";
        m_Pending3dScene = sceneName;
        SceneManager.SceneLoaded -= On3dLoaded;
        SceneManager.SceneLoaded += On3dLoaded;
        SceneManager.LoadScene(sceneName);
        (m_CameraController ?? FindObjectOfType<CameraController>())?.Lobby();
    }

    void On3dLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != m_Pending3dScene)
            return;
        SceneManager.SceneLoaded -= On3dLoaded;
        m_Pending3dScene = null;
        Invoke(StopLoading, 0.3f);
    }

    public void StopLoading() => UIViewManager.Instance.StopLoading();

    public void UpdateMoreGames()
    {
        m_MoreGameCount++;
        if (m_MoreGameCount < 3)
            return;
        m_MoreGameCount = 0;
        var vm = UIViewManager.Instance;
        if (m_User.eventDaily.IsAvailableReceive() || vm.GetFrontView() == null)
            return;
        if (vm.GetFrontView()!.GetType() == typeof(UILobby) && TutorialManager.Instance.CurState == TutorialManager.State.TutorialEnd)
        {
            vm.PushView<UIMoreGames>();
            m_User.moreGames.Reset();
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && m_Fsm?.State == State.Lobby)
        {
            var vm = UIViewManager.Instance;
            if (vm.GetCount() == 1)
            {
                vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(16),
                    () => { SaveLocalData(); AppQuit(); },
                    UtilPush.CancelAllLocalPush);
                SendLocalPush();
            }
            else
            {
                vm.BackView();
            }
        }
        m_User.eventHotDeal.Update(m_User);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveLocalData();
            SendLocalPush();
        }
        else
        {
            UtilPush.CancelAllLocalPush();
        }
    }

    // Closing the window saves the record: the desktop's quit path is not the quit box.
    protected override void OnApplicationQuit() => SaveLocalData();

    public void AppQuit()
    {
        if (QuitHandler != null)
            QuitHandler();
        else
            Application.Quit();
    }

    // ---- notifications ----

    public void SendLocalPush()
    {
        if (!m_User.option.pushEnable)
            return;
        var hotDeal = m_User.eventHotDeal.GetLeftOpenTime();
        if (hotDeal.TotalSeconds > 0)
            UtilPush.SendLocalPush(UtilLocal.Get(312), UtilLocal.Get(313), hotDeal);
        var push = m_User.eventPush.GetLeftTime();
        if (push.TotalSeconds <= 0)
            return;
        int r = GameRandom.Range(0, 100);
        if (r >= 75)
            UtilPush.SendLocalPush(UtilLocal.Get(333), UtilLocal.Get(331), push);
        else if (r >= 50)
            UtilPush.SendLocalPush(UtilLocal.Get(333), UtilLocal.Get(332), push);
        else
            UtilPush.SendLocalPush(UtilLocal.Get(310), UtilLocal.Get(224), m_User.eventDaily.GetLeftTime());
    }

    // ---- post-game notices ----

    UIMessageBoxNotice01? OpenNotice(Sprite? icon, string title, string message, Action? ok)
    {
        var notice = UIViewManager.Instance.PushView<UIMessageBoxNotice01>();
        notice?.Create(title, message, UtilLocal.Get(124), icon, ok, () => m_IsNoticeCancel = true);
        return notice;
    }

    public bool ShowNoticeBox(Action? ok)
    {
        if (m_IsNoticeCancel || TutorialManager.Instance.IsPlay())
            return false;
        foreach (var box in m_User.shop.Boxes)
        {
            var row = box.BoxTable;
            if (row == null || row.priceType != PriceType.Ads || box.GetTimeLeft().TotalSeconds > 0)
                continue;
            OpenNotice(ResourceManager.Instance.GetSprite(row.iconName), UtilLocal.Get(row.boxName), UtilLocal.Get(284), ok);
            return true;
        }
        return false;
    }

    public bool ShowNoticeMulti(Action? ok)
    {
        foreach (var room in TableManager.Instance.GetMulties(MultiType.Normal, YesOrNo.Yes))
        {
            if (room.limitLv > m_User.info.Level || m_User.history.IsNoticeMulti(room.id))
                continue;
            if (m_IsNoticeCancel || TutorialManager.Instance.IsPlay())
            {
                m_User.history.AddNoticeMulti(room.id);
                return false;
            }
            OpenNotice(ResourceManager.Instance.GetSprite(room.iconName), UtilLocal.Get(room.groundName), UtilLocal.Get(308), ok);
            m_User.history.AddNoticeMulti(room.id);
            return true;
        }
        return false;
    }

    public bool ShowNoticePin100(Action? ok)
    {
        if (m_IsNoticeCancel || TutorialManager.Instance.IsPlay())
            return false;
        var row = TableManager.Instance.GetPin100(1);
        if (row == null || m_User.info.Level < row.limitLv || m_User.history.noticePin100)
            return false;
        OpenNotice(ResourceManager.Instance.GetSprite(row.iconName), UtilLocal.Get(row.mapName), UtilLocal.Get(308), ok);
        m_User.history.noticePin100 = true;
        return true;
    }

    // ---- social and game-services answers ----

    void OnFacebookUserInfo(bool success, string name, string picture)
    {
        FacebookManager.Instance.OnUserInfo = null;
        if (!success)
            return;
        m_User.info.UserName = name;
        m_User.info.Image = picture;
        SaveLocalData();
        UIViewManager.Instance.Top?.SetUser(m_User, false);
    }

    void OnGooglePlayLogin(bool success)
    {
        if (!success)
            return;
        m_User.pluginInfo.isGooglePlayLogin = true;
        if (!m_User.pluginInfo.isFacebookLogin)
        {
            m_User.info.UserName = GooglePlayManager.Instance.PlayerName;
            m_User.info.Image = GooglePlayManager.Instance.PlayerImage;
            UIViewManager.Instance.Top?.SetUser(m_User, false);
        }
        SaveLocalData();
    }
}
