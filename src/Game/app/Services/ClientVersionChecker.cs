/*
 * The store page is downloaded in a coroutine, its version is read, and a message box is offered
 * when that version differs from the running one. The version text itself is the preference key
 * that marks a version as seen, so the key's presence matters and not its value.
 */
using System.Collections;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>
/// Reads the application's store page once per start and offers the update once per published
/// version. Off unless a store address is configured.
/// </summary>
public sealed class ClientVersionChecker : Component
{
    public const float TimeOut = 1.5f;

    public void check(Action<bool> callback)
    {
        var hub = EngineContext.Current.GetSystem<ServiceHub>();
        if (hub == null || !hub.StoreVersion.IsEnabled || Application.InternetReachability == NetworkReachability.NotReachable)
        {
            callback(false);
            return;
        }
        StartCoroutine(coCheck(hub.StoreVersion, callback));
    }

    IEnumerator coCheck(StoreVersionCheck store, Action<bool> callback)
    {
        var download = store.Begin(Application.Identifier);
        float waited = 0f;
        while (!download.IsDone)
        {
            // Seconds are summed per frame and tested before adding: with 0.5 second frames,
            // waited reaches 1.5 and passes, then 2.0 aborts the download.
            if (waited > TimeOut)
            {
                download.Abort();
                callback(false);
                yield break;
            }
            waited += Time.DeltaTime;
            yield return null;
        }
        if (!download.Succeeded)
        {
            callback(false);
            yield break;
        }
        var version = StoreVersionCheck.ParseVersion(download.Text);
        if (version == null)
            yield break;
        if (PlayerPrefs.HasKey(version))
        {
            callback(false);
            yield break;
        }
        // Stored before the box opens, so a player who declines isn't asked again about this
        // version.
        PlayerPrefs.SetInt(version, 0);
        PlayerPrefs.Save();
        // Any difference counts, not only a higher number.
        if (version.Trim() == Application.Version)
        {
            callback(false);
            yield break;
        }
        UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(122),
            () => { Application.OpenURL("market://details?id=" + Application.Identifier); callback(true); },
            () => callback(false));
    }

    /// <summary>True when that version was seen before; otherwise remembers it.</summary>
    public bool isAlreadyCheck(string version)
    {
        // Shares its keys with coCheck, so a version recorded by either is known to both.
        if (PlayerPrefs.HasKey(version))
            return true;
        PlayerPrefs.SetInt(version, 0);
        return false;
    }
}
