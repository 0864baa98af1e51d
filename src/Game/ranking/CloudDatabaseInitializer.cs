using System.Runtime.CompilerServices;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// Runs the cloud database's start-up check and hands its status to every waiting caller. The
/// handlers run on the task thread that finished the check, holding the lock; a call after a
/// successful check answers at once on the caller's thread. A failed check is run again by the
/// next call, so a screen opened later can still reach the service.
/// </summary>
public static class CloudDatabaseInitializer
{
    sealed class Check
    {
        public readonly List<Action<CloudDatabaseStatus>> initializedMethods = new();
        public CloudDatabaseStatus dependencyStatus = CloudDatabaseStatus.Unavailable;
        public bool initialized;
        public bool running;
    }

    // One check per database: games side by side in one process each have their own.
    static readonly ConditionalWeakTable<ICloudDatabase, Check> s_Checks = new();

    public static void Initialize(ICloudDatabase database, Action<CloudDatabaseStatus> callback)
    {
        var check = s_Checks.GetValue(database, _ => new Check());
        lock (check.initializedMethods)
        {
            if (check.initialized && check.dependencyStatus == CloudDatabaseStatus.Available)
            {
                callback(check.dependencyStatus);
                return;
            }
            check.initializedMethods.Add(callback);
            if (check.running)
                return;
            check.running = true;
        }
        database.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            lock (check.initializedMethods)
            {
                check.dependencyStatus = task.IsCompletedSuccessfully ? task.Result : CloudDatabaseStatus.Unavailable;
                check.initialized = true;
                check.running = false;
                CallInitializedMethods(check);
            }
        }, TaskScheduler.Default);
    }

    static void CallInitializedMethods(Check check)
    {
        lock (check.initializedMethods)
        {
            foreach (var handler in check.initializedMethods)
            {
                try
                {
                    handler(check.dependencyStatus);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            check.initializedMethods.Clear();
        }
    }
}
