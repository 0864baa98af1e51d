/*
 * Keeps the login in one State object: the constructor loads it, FinishLogin and LogOut change it
 * and write it back, and Profile, IsLoggedIn and GraphGet read it. Init has to succeed before
 * LogIn or GraphGet answer anything but an error, even when a remembered login was loaded. Results
 * are posted to the MainThreadQueue, so a caller gets its answer at a later pump. App events take
 * a separate path into a list and an optional file, and need neither start-up nor login.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The desktop social network: a local sign-in dialog answers the profile, which is remembered in
/// the data folder like a login token; graph queries for "me" answer it in the service's JSON form
/// ({"name": ..., "picture": {"data": {"url": ..., "width": ..., "height": ...}}, "id": ...});
/// app events are appended to a JSON-lines file. The options can make start-up, login or the
/// profile query fail.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    public const string StateFileName = "social.json";
    public const string EventsFileName = "social_events.jsonl";
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    sealed class State
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("loggedIn")] public bool LoggedIn { get; set; }
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("picture")] public string Picture { get; set; } = "";
        [JsonPropertyName("permissions")] public List<string> Permissions { get; set; } = new();
    }

    readonly LocalSocialOptions m_Options;
    readonly MainThreadQueue m_Queue;
    /// <summary>
    /// Null when no folder was given; ReadState and WriteState then do nothing, and the login lasts
    /// only as long as this object.
    /// </summary>
    readonly string? m_StatePath;
    readonly JsonLinesFile? m_EventsFile;
    readonly List<SocialAppEvent> m_AppEvents = new();
    readonly State m_State;
    /// <summary>
    /// True from the moment LogIn queues the dialog until FinishLogin runs, so a second dialog
    /// cannot open meanwhile. A dialog therefore has to answer, even on cancel, before another
    /// login is accepted.
    /// </summary>
    bool m_LoginPending;

    /// <param name="folder">the data folder for the login state and the app events; null keeps both in memory</param>
    public LocalSocialNetwork(LocalSocialOptions options, MainThreadQueue queue, ISocialSignInDialog? dialog = null, string? folder = null)
    {
        m_Options = options;
        m_Queue = queue;
        // The default dialog takes its name and picture from the options now, so later changes to
        // those two do not reach it. The Fail option, by contrast, is read again at each call.
        Dialog = dialog ?? new ConfiguredSignInDialog(new SocialProfile(options.Name, options.Picture));
        if (folder != null)
        {
            m_StatePath = Path.Combine(folder, StateFileName);
            m_EventsFile = new JsonLinesFile(Path.Combine(folder, EventsFileName));
        }
        // Must come after m_StatePath is set, because ReadState uses it.
        m_State = ReadState() ?? new State();
        // A fresh id is the first 16 of a GUID's 32 hex digits. It reaches the file with the next
        // WriteState, at a login or a logout.
        if (m_State.Id.Length == 0)
            m_State.Id = Guid.NewGuid().ToString("N")[..16];
    }

    /// <summary>The sign-in dialog; the game swaps in its own screen.</summary>
    public ISocialSignInDialog Dialog { get; set; }

    public LocalSocialOptions Options => m_Options;
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => m_State.LoggedIn;
    /// <summary>
    /// Returns a snapshot, so a caller can walk it while further events are logged.
    /// </summary>
    public IReadOnlyList<SocialAppEvent> AppEvents => m_AppEvents.ToArray();

    /// <summary>The logged-in profile, or null.</summary>
    public SocialProfile? Profile => m_State.LoggedIn ? new SocialProfile(m_State.Name, m_State.Picture) : null;

    public void Init(Action<bool> onInitComplete, Action<bool>? onHideGame = null)
    {
        // The outcome is settled here, not at the pump: IsInitialized is already true when the
        // callback hears of it.
        bool ok = m_Options.Fail != SocialFailure.Init;
        if (ok)
            IsInitialized = true;
        else
            Debug.LogWarning("social network: start-up set to fail");
        m_Queue.Post(() => onInitComplete(ok));
    }

    public void ActivateApp() => LogAppEvent(ActivateAppEvent);

    public void LogIn(IReadOnlyList<string> readPermissions, Action<SocialLoginResult> callback)
    {
        // Copied because the login ends some pumps later, and the caller may have changed its list
        // by then.
        var permissions = readPermissions.ToArray();
        if (!IsInitialized)
        {
            m_Queue.Post(() => callback(new SocialLoginResult(false, false, "the social network is not initialised", Array.Empty<string>())));
            return;
        }
        // Tested before the Login failure switch, so a remembered login still succeeds when logins
        // are set to fail. The answer carries the permissions stored at that login, not the ones
        // requested now.
        if (m_State.LoggedIn)
        {
            var granted = m_State.Permissions.ToArray();
            m_Queue.Post(() => callback(new SocialLoginResult(true, false, "", granted)));
            return;
        }
        if (m_Options.Fail == SocialFailure.Login)
        {
            m_Queue.Post(() => callback(new SocialLoginResult(false, false, "login failed", Array.Empty<string>())));
            return;
        }
        if (m_LoginPending)
        {
            m_Queue.Post(() => callback(new SocialLoginResult(false, false, "a login is already in progress", Array.Empty<string>())));
            return;
        }
        m_LoginPending = true;
        // Captured now, so replacing the Dialog property before the next pump does not affect this
        // login.
        var dialog = Dialog;
        // The dialog opens on the main loop; its answer may come from anywhere and is brought back there.
        m_Queue.Post(() => dialog.Show(profile => m_Queue.Post(() => FinishLogin(profile, permissions, callback))));
    }

    void FinishLogin(SocialProfile? profile, string[] permissions, Action<SocialLoginResult> callback)
    {
        // Cleared first, so that both a cancel and a success permit a new login, even one started
        // from inside the callback.
        m_LoginPending = false;
        if (profile == null)
        {
            callback(new SocialLoginResult(false, true, "", Array.Empty<string>()));
            return;
        }
        // State is updated and written before the callback, which can therefore already read the
        // profile or start a query. Every requested permission counts as granted.
        m_State.LoggedIn = true;
        m_State.Name = profile.Name ?? "";
        m_State.Picture = profile.Picture ?? "";
        m_State.Permissions = permissions.ToList();
        WriteState();
        callback(new SocialLoginResult(true, false, "", permissions));
    }

    public void LogOut()
    {
        // Id, name and picture stay in the state, so the next login keeps the same id; Profile
        // answers null because it tests LoggedIn.
        m_State.LoggedIn = false;
        m_State.Permissions.Clear();
        WriteState();
    }

    public void GraphGet(string query, Action<SocialGraphResult> callback)
    {
        // The answer is built at the time of the call; a LogOut before the pump does not alter it.
        SocialGraphResult result;
        if (!IsInitialized || !m_State.LoggedIn)
            result = new SocialGraphResult("not logged in", false, "");
        else if (m_Options.Fail == SocialFailure.Profile)
            result = new SocialGraphResult("profile query failed", false, "");
        else
            result = AnswerQuery(query);
        m_Queue.Post(() => callback(result));
    }

    SocialGraphResult AnswerQuery(string query)
    {
        // For "/me?fields=name,picture.width(100)" the path is "me" and the fields are "name" and
        // "picture.width(100)".
        var q = query.TrimStart('/');
        int mark = q.IndexOf('?');
        var path = mark < 0 ? q : q[..mark];
        if (path != "me")
            return new SocialGraphResult($"unsupported graph path \"{path}\"", false, "");

        var fields = new List<string>();
        if (mark >= 0)
        {
            foreach (var pair in q[(mark + 1)..].Split('&'))
            {
                int eq = pair.IndexOf('=');
                // The value is unescaped before it is split, so an encoded comma (%2C) separates
                // fields too. Parameters other than "fields" are ignored, and repeated "fields"
                // add up.
                if (eq > 0 && pair[..eq] == "fields")
                    fields.AddRange(Uri.UnescapeDataString(pair[(eq + 1)..]).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            }
        }
        if (fields.Count == 0)
            fields.AddRange(new[] { "name", "id" });

        var answer = new JsonObject();
        foreach (var field in fields)
        {
            var parts = field.Split('.');
            // Only the part before the first dot selects the field. Unknown fields are skipped
            // without an error, as is "picture" when the profile has none.
            switch (parts[0])
            {
                case "name":
                    answer["name"] = m_State.Name;
                    break;
                case "id":
                    answer["id"] = m_State.Id;
                    break;
                case "picture" when m_State.Picture.Length > 0:
                    answer["picture"] = new JsonObject
                    {
                        ["data"] = new JsonObject
                        {
                            ["height"] = Modifier(parts, "height", 50),
                            ["is_silhouette"] = false,
                            ["url"] = m_State.Picture,
                            ["width"] = Modifier(parts, "width", 50),
                        },
                    };
                    break;
            }
        }
        // The id is part of every answer, whether requested or not.
        if (!answer.ContainsKey("id"))
            answer["id"] = m_State.Id;
        return new SocialGraphResult("", false, answer.ToJsonString());
    }

    // "picture.width(100).height(100)": the number in "name(...)", or the default.
    static int Modifier(string[] parts, string name, int fallback)
    {
        // For "width(100)" the span starts at 6 and is 10 - 5 - 2 = 3 characters long, "100".
        // NumberStyles.None admits digits only, so "width(-5)" and "width()" give the fallback.
        foreach (var p in parts)
            if (p.StartsWith(name + "(", StringComparison.Ordinal) && p.EndsWith(')') &&
                int.TryParse(p.AsSpan(name.Length + 1, p.Length - name.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                return v;
        return fallback;
    }

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        // The recorded event keeps its own dictionary, so the caller may reuse or change the one
        // passed in.
        var copy = parameters == null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
        var time = WallClock.UtcNow;
        m_AppEvents.Add(new SocialAppEvent(time, name, valueToSum, copy));
        Debug.LogDebug($"social app event {name}");
        m_EventsFile?.Append(new JsonObject
        {
            ["time"] = JsonLinesFile.Stamp(time),
            ["name"] = name,
            ["valueToSum"] = valueToSum,
            ["params"] = JsonLinesFile.Parameters(copy),
        });
    }

    /// <summary>
    /// Null makes the constructor start logged out: there is no folder or file, the file holds a
    /// JSON null, or reading it failed.
    /// </summary>
    State? ReadState()
    {
        if (m_StatePath == null || !File.Exists(m_StatePath))
            return null;
        try
        {
            var state = JsonSerializer.Deserialize<State>(File.ReadAllText(m_StatePath));
            if (state != null)
            {
                // An explicit null in the file overrides the property initialisers. Replacing it
                // keeps the Length and ToArray calls elsewhere from throwing.
                state.Id ??= "";
                state.Name ??= "";
                state.Picture ??= "";
                state.Permissions ??= new();
            }
            return state;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"social login state unreadable, logged out: {e.Message}");
            return null;
        }
    }

    void WriteState()
    {
        if (m_StatePath == null)
            return;
        // A failed write is only logged; the state in memory stays valid for this run, but the
        // file does not reflect the change.
        try
        {
            AtomicFile.WriteAllText(m_StatePath, JsonSerializer.Serialize(m_State));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"social login state not saved: {e.Message}");
        }
    }
}
