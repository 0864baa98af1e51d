/*
 * Keeps one current game controller and sends game flow and ball events to it. Init must run once
 * the controller list is filled: it prepares each controller and leaves it hidden until GameStart
 * or ChangeBot picks one by its type and activates it. GameStart also stores the game type and id,
 * which GameRestart and GameResultEnd read later; ChangeBot swaps the controller but leaves both
 * stored values alone. GameEnd only hides the current game, while GameDestroy tears it down as
 * well.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// Switches between the game modes: starts, restarts, ends and destroys games, hands an online
/// match over to the bot, forwards the ball's events to the current controller, and runs the
/// step every result screen ends with (the review prompt or one notice).
/// </summary>
public class GameManager : SingletonComponent<GameManager>, IBallReports
{
    GameType m_GameType;
    /// <summary>
    /// Stays -1 until the first GameStart; GameRestart passes the stored id back to StartGame.
    /// </summary>
    int m_Id = -1;
    public readonly List<BaseGameController> m_GameControllers = new();
    BaseGameController? m_GameController;
    public readonly List<GameObject> m_MapInfos = new();

    public GameType GameType => m_GameType;
    public int Id => m_Id;
    public BaseGameController? Current => m_GameController;

    public override void Init()
    {
        foreach (var c in m_GameControllers)
        {
            c.InitGame();
            c.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The type and id are stored before the lookup, so they change even when no controller is
    /// found. In that case the current controller becomes null, an error is logged, and later ball
    /// events do nothing.
    /// </summary>
    public virtual void GameStart(GameType gameType, int id)
    {
        m_GameType = gameType;
        m_Id = id;
        BaseGameController? controller = null;
        switch (gameType)
        {
            case GameType.TwoPlayer:
                SetActiveMapInfo(MapInfo.Pin10);
                controller = FindController(typeof(SingleTwoPlayerController));
                break;
            case GameType.Pin100:
                SetActiveMapInfo(MapInfo.Pin100);
                controller = FindController(typeof(SinglePin100Controller));
                break;
            case GameType.Stage:
                SetActiveMapInfo(MapInfo.Pin10);
                controller = FindController(typeof(SingleStageController));
                break;
            case GameType.MultiPin10:
                SetActiveMapInfo(MapInfo.Pin10);
                controller = FindController(typeof(MultiPin10Controller));
                controller?.DestroyGame();
                break;
        }
        m_GameController = controller;
        // Views are cleared before StartGame runs, because clearing them afterwards would also
        // remove any view the controller opens while starting.
        UIViewManager.Instance.RemoveAll();
        Time.TimeScale = 1f;
        if (controller == null)
        {
            Global.LogError("no game controller for " + gameType);
            return;
        }
        controller.GameObject.SetActive(true);
        controller.StartGame(id);
    }

    /// <summary>
    /// Replays the current controller with the stored id. The object is activated again because
    /// GameEnd may have hidden it, and time runs at normal speed even if there is no game to
    /// restart.
    /// </summary>
    public void GameRestart()
    {
        Time.TimeScale = 1f;
        if (m_GameController == null)
            return;
        m_GameController.DestroyGame();
        m_GameController.GameObject.SetActive(true);
        m_GameController.StartGame(m_Id);
    }

    /// <summary>
    /// The controller is hidden but not destroyed and stays current, so GameRestart still works
    /// after this.
    /// </summary>
    public void GameEnd()
    {
        if (m_GameController == null)
            return;
        m_GameController.GameObject.SetActive(false);
        UIViewManager.Instance.RemoveAll();
    }

    public virtual void GameDestroy()
    {
        if (m_GameController != null)
        {
            m_GameController.DestroyGame();
            m_GameController.GameObject.SetActive(false);
        }
        // The gyro is switched off even when no controller is current.
        if (Gyro.Enabled)
            Gyro.Enabled = false;
    }

    public void ChangeBot(int id)
    {
        if (m_GameController != null)
        {
            m_GameController.DestroyGame();
            m_GameController.GameObject.SetActive(false);
        }
        SetActiveMapInfo(MapInfo.Pin10);
        m_GameController = FindController(typeof(MultiPin10BotController));
        if (m_GameController == null)
            return;
        m_GameController.GameObject.SetActive(true);
        m_GameController.StartGame(id);
    }

    public void HitGutter() => m_GameController?.HitGutter();
    public void HitPin(PinController pin) => m_GameController?.HitPin(pin);
    public void StopCamera() => m_GameController?.StopCamera();
    public void HitEnd() => m_GameController?.HitEnd();

    public void HitFirstPin(Transform target)
    {
        m_GameController?.HitFirstPin(target);
        if (AppManager.HasInstance && AppManager.Instance.User.option.vibrationEnable)
            Debug.LogDebug("haptic medium");
    }

    /// <summary>
    /// Matches the exact runtime type, so a controller derived from the requested type is not
    /// found. The first match in list order wins.
    /// </summary>
    public BaseGameController? FindController(Type type)
    {
        foreach (var c in m_GameControllers)
            if (c.GetType() == type)
                return c;
        return null;
    }

    /// <summary>
    /// A map object is matched by name, so it must be called exactly like its enum value, such as
    /// "Pin10", the name LaneSets.Build gives its root. The others are hidden.
    /// </summary>
    public void SetActiveMapInfo(MapInfo mapInfo)
    {
        var name = mapInfo.ToString();
        foreach (var m in m_MapInfos)
            m.SetActive(m.Name == name);
    }

    /// <summary>The last step of every result screen: the one-time review prompt, else at most one notice.</summary>
    public void GameResultEnd(bool success)
    {
        var app = AppManager.Instance;
        var user = app.User;
        var vm = UIViewManager.Instance;
        if (!user.history.showReview && user.info.Level >= TableManager.Instance.GetCommon(CommonId.ReviewShowLevel))
        {
            vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(24),
                () => Application.OpenURL("market://details?id=" + Application.Identifier), () => { });
            // Set outside both button callbacks, so the prompt counts as shown whatever the player
            // answers. The early return also puts off the notices and the room marking below to a
            // later result.
            user.history.showReview = true;
            app.SaveLocalData();
            return;
        }

        // Each notice is tried only if the one before it reported that it did not open, so at most
        // one appears.
        bool opened = app.ShowNoticeBox(() =>
        {
            vm.RemoveAll();
            vm.PushView<UILobby>();
            vm.Bottom?.SetCategory(UIBottom.Category.Shop);
            app.GotoLobby();
        });
        if (!opened)
            opened = app.ShowNoticeMulti(() =>
            {
                vm.RemoveAll();
                vm.PushView<UILobby>();
                vm.PushView<UIMultiRooms>();
                app.GotoLobby();
            });
        // A player who has just finished a Pin100 game is not offered the Pin100 notice.
        if (!opened && m_GameType != GameType.Pin100)
            app.ShowNoticePin100(() =>
            {
                vm.RemoveAll();
                vm.PushView<UILobby>();
                app.GotoLobby();
            });

        // Runs whether or not a notice opened. A room with limitLv 5 is included from level 5 on.
        foreach (var room in TableManager.Instance.GetMulties(MultiType.Normal, YesOrNo.Yes))
            if (room.limitLv <= user.info.Level)
                user.history.AddNoticeMulti(room.id);
    }
}
