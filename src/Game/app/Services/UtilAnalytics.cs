/*
 * Turns game events into analytics calls whose names are built here, so callers pass plain numbers
 * and strings. Event methods go through Event, which hands LogEvent to Guard; user properties and
 * screen names call Guard directly. Guard looks up the ServiceHub again on every call, and the
 * class keeps no state, so there is nothing to set up first. A report made while no engine context
 * or hub exists is dropped without a log line, not queued.
 */
using System.Globalization;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>Every analytics event, user property and screen name of the game, under its exact name.</summary>
public static class UtilAnalytics
{
    /// <summary>
    /// Runs the call against the current hub's analytics. A missing context and a missing hub both
    /// end as null and skip the call, and an exception from the lookup or from the call itself
    /// stops here.
    /// </summary>
    static void Guard(Action<IAnalytics> call)
    {
        try
        {
            var hub = Engine.EngineContext.CurrentOrNull?.GetSystem<ServiceHub>();
            if (hub != null)
                call(hub.Analytics);
        }
        catch
        {
            // Analytics must never break the game.
        }
    }

    /// <summary>
    /// Pads to at least three digits, so 7 gives "007", while 1234 stays "1234". The invariant
    /// culture keeps event names the same on every device language.
    /// </summary>
    static string N3(int n) => n.ToString("000", CultureInfo.InvariantCulture);
    static string N2(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The name and parameters are built by the caller before Guard is entered; only the LogEvent
    /// call runs inside its try.
    /// </summary>
    static void Event(string name, IReadOnlyDictionary<string, object>? p = null) => Guard(a => a.LogEvent(name, p));

    /// <summary>The gold's bucket, six digits.</summary>
    public static string GoldBucket(long gold)
    {
        long bucket;
        // The first match wins, so the limits must stay in descending order. Between 1000 and
        // 49999 integer division cuts to the leading digit: 34567 / 10000 * 10000 is 30000, sent
        // as "030000", and 7800 becomes "007000". Amounts below 500, negative ones included, give
        // "000000".
        if (gold >= 500000) bucket = 500000;
        else if (gold >= 100000) bucket = 100000;
        else if (gold >= 50000) bucket = 50000;
        else if (gold >= 10000) bucket = gold / 10000 * 10000;
        else if (gold >= 1000) bucket = gold / 1000 * 1000;
        else if (gold >= 500) bucket = 500;
        else bucket = 0;
        return bucket.ToString("000000", CultureInfo.InvariantCulture);
    }

    public static void UserPropertyGold(long gold) => Guard(a => a.SetUserProperty("user_gold", GoldBucket(gold)));
    public static void UserPropertyLevel(int level) => Guard(a => a.SetUserProperty("user_level", N3(level)));
    public static void UserPropertyStage(int stage) => Guard(a => a.SetUserProperty("user_playstage", N3(stage)));
    public static void UserPropertySpinType(string spinTypeName) => Guard(a => a.SetUserProperty("user_spintype", spinTypeName));
    public static void ScreenName(string name, string screenClass) => Guard(a => a.SetCurrentScreen(name, screenClass));

    public static void TutorialBegin() => Event(AnalyticsNames.EventTutorialBegin);
    public static void TutorialComplete() => Event(AnalyticsNames.EventTutorialComplete);
    public static void TurorialProgress(string stateName) => Event("tutorial_" + stateName);

    public static void LevelUp(int level) =>
        Event(AnalyticsNames.EventLevelUp, new Dictionary<string, object> { [AnalyticsNames.ParameterLevel] = level });

    public static void StageStart(int stage) => Event("stage_" + N3(stage) + "_start");
    /// <summary>
    /// Stage 12 with 3 stars gives "stage_012_03_complete".
    /// </summary>
    public static void StageComplete(int stage, int star) => Event("stage_" + N3(stage) + "_" + N2(star) + "_complete");
    public static void StageFail(int stage) => Event("stage_" + N3(stage) + "_fail");

    /// <summary>
    /// Packs room and result into one string value: id 5 with 180 against 165 gives "005:180-165".
    /// </summary>
    static Dictionary<string, object> Score(int id, int me, int opponent) =>
        new() { ["score_me_opponet"] = N3(id) + ":" + me.ToString(CultureInfo.InvariantCulture) + "-" + opponent.ToString(CultureInfo.InvariantCulture) };

    public static void MultiStart(int id) => Event("multi_" + N3(id) + "_start");
    /// <summary>
    /// Logs two events, one named after the room and the shared "multi_result" with the score. A
    /// caller that also calls MultiResult would count the match twice.
    /// </summary>
    public static void MultiWin(int id, int me, int opponent) { Event("multi_" + N3(id) + "_win"); MultiResult(id, me, opponent); }
    public static void MultiLose(int id, int me, int opponent) { Event("multi_" + N3(id) + "_lose"); MultiResult(id, me, opponent); }
    public static void MultiDraw(int id, int me, int opponent) { Event("multi_" + N3(id) + "_draw"); MultiResult(id, me, opponent); }
    public static void MultiResult(int id, int me, int opponent) => Event("multi_result", Score(id, me, opponent));

    public static void BotStart(int id) => Event("bot_" + N3(id) + "_start");
    /// <summary>
    /// Follows the same two-event pattern as MultiWin, with "bot_result" as the shared event.
    /// </summary>
    public static void BotWin(int id, int me, int opponent) { Event("bot_" + N3(id) + "_win"); BotResult(id, me, opponent); }
    public static void BotLose(int id, int me, int opponent) { Event("bot_" + N3(id) + "_lose"); BotResult(id, me, opponent); }
    public static void BotDraw(int id, int me, int opponent) { Event("bot_" + N3(id) + "_draw"); BotResult(id, me, opponent); }
    public static void BotResult(int id, int me, int opponent) => Event("bot_result", Score(id, me, opponent));

    public static void Pin100Start() => Event("100pin_start");
    public static void Pin100Complete() => Event("100pin_end");
    public static void TwoPlayerStart() => Event("two_player_start");
    public static void TwoPlayerComplete() => Event("two_player_complete");
    public static void RewardVideo(string tag) => Event("reward_video", new Dictionary<string, object> { ["tag"] = tag });
    public static void AppStartByPush() => Event("appstart_bypush");
    public static void UseGold(string itemId) => Event("buy", new Dictionary<string, object> { [AnalyticsNames.ParameterItemId] = itemId });
    public static void CrossAppClick(string tag) => Event("cross_app", new Dictionary<string, object> { ["tag"] = tag });
    public static void CrossAppRequest(string desc) => Event("cross_app_" + desc);
}
