/*
 * Drives LocalSocialNetwork through start-up, login, profile query and app events. Calls with a
 * callback go through Run, which pumps the shared queue until the answer arrives, and the usual
 * order is Init, LogIn, then GraphGet. A second instance over the same temporary folder shows what
 * a later run remembers.
 */
using System.Text.Json.Nodes;

namespace StrikeHaven.Services.Tests;

public class SocialNetworkTests : IDisposable
{
    /// <summary>
    /// The 100 by 100 asked for here is the size the login test expects back in the answer's width
    /// and height.
    /// </summary>
    const string ProfileQuery = "me?fields=name,picture.width(100).height(100)";
    static readonly string[] s_Permissions = { "public_profile" };
    readonly TempFolder m_Folder = new();
    readonly MainThreadQueue m_Queue = new();

    /// <summary>
    /// The default options carry a name and a picture; a test that passes its own options without
    /// Picture gets a profile without one.
    /// </summary>
    LocalSocialNetwork Create(LocalSocialOptions? options = null, ISocialSignInDialog? dialog = null) =>
        new(options ?? new LocalSocialOptions { Name = "Mina", Picture = "https://pictures.invalid/mina.png" }, m_Queue, dialog, m_Folder.Path);

    T Run<T>(Action<Action<T>> call)
    {
        T? value = default;
        bool got = false;
        call(v => { value = v; got = true; });
        // Allows up to three pumps, and none if the callback ran inside the call, so tests don't
        // depend on how many rounds a step takes.
        for (int i = 0; i < 3 && !got; i++)
            m_Queue.Pump();
        Assert.True(got);
        return value!;
    }

    [Fact]
    public void A_login_answers_the_profile_in_the_services_json_form()
    {
        var social = Create();
        Assert.True(Run<bool>(cb => social.Init(cb)));
        var login = Run<SocialLoginResult>(cb => social.LogIn(s_Permissions, cb));
        Assert.True(login.LoggedIn);
        Assert.Equal(s_Permissions, login.GrantedPermissions);

        var graph = Run<SocialGraphResult>(cb => social.GraphGet(ProfileQuery, cb));
        Assert.Equal("", graph.Error);
        // Read by node path as a caller would: the address sits at picture.data.url, not directly
        // under picture.
        var json = JsonNode.Parse(graph.RawResult)!;
        Assert.Equal("Mina", (string?)json["name"]);
        Assert.Equal("https://pictures.invalid/mina.png", (string?)json["picture"]!["data"]!["url"]);
        Assert.Equal(100, (int)json["picture"]!["data"]!["width"]!);
        Assert.Equal(100, (int)json["picture"]!["data"]!["height"]!);
    }

    [Fact]
    public void The_login_is_remembered_and_a_second_login_needs_no_dialog()
    {
        // Both instances share this dialog, so its ShownCount adds up over the two runs.
        var dialog = new ConfiguredSignInDialog(new SocialProfile("Mina", ""));
        var first = Create(dialog: dialog);
        Run<bool>(cb => first.Init(cb));
        Run<SocialLoginResult>(cb => first.LogIn(s_Permissions, cb));

        var again = Create(dialog: dialog);
        // Checked before Init: the remembered login is already known when the constructor returns.
        Assert.True(again.IsLoggedIn);
        Run<bool>(cb => again.Init(cb));
        Assert.True(Run<SocialLoginResult>(cb => again.LogIn(s_Permissions, cb)).LoggedIn);
        Assert.Equal(1, dialog.ShownCount);
        // No picture: the answer has none, so a caller keeps the picture it had.
        Assert.Null(JsonNode.Parse(Run<SocialGraphResult>(cb => again.GraphGet(ProfileQuery, cb)).RawResult)!["picture"]);
    }

    [Theory]
    [InlineData(SocialFailure.Init, false, false, false)]
    [InlineData(SocialFailure.Login, true, false, false)]
    [InlineData(SocialFailure.Profile, true, true, false)]
    [InlineData(SocialFailure.None, true, true, true)]
    public void Each_step_can_be_set_to_fail(SocialFailure fail, bool started, bool loggedIn, bool profile)
    {
        var social = Create(new LocalSocialOptions { Name = "Mina", Fail = fail });
        Assert.Equal(started, Run<bool>(cb => social.Init(cb)));
        // Called even when Init has failed, as is the graph query after a failed login: a failure
        // must carry through to the later steps. With Login failing, for example, Init answers
        // true, but login and profile both fail.
        var login = Run<SocialLoginResult>(cb => social.LogIn(s_Permissions, cb));
        Assert.Equal(loggedIn, login.LoggedIn);
        if (!loggedIn)
            Assert.NotEqual("", login.Error);
        var graph = Run<SocialGraphResult>(cb => social.GraphGet(ProfileQuery, cb));
        // A profile counts as delivered only when there is no error and the result isn't empty.
        Assert.Equal(profile, graph.Error.Length == 0 && graph.RawResult.Length > 0);
    }

    [Fact]
    public void A_cancelled_dialog_is_a_cancelled_login()
    {
        var social = Create(dialog: new ConfiguredSignInDialog(new SocialProfile("x", "")) { Cancels = true });
        Run<bool>(cb => social.Init(cb));
        var login = Run<SocialLoginResult>(cb => social.LogIn(s_Permissions, cb));
        Assert.False(login.LoggedIn);
        // Cancelling is flagged separately from LoggedIn, so a caller can tell a player who backed
        // out from one who got in.
        Assert.True(login.Cancelled);
        Assert.False(social.IsLoggedIn);
    }

    [Fact]
    public void App_events_are_kept_with_their_parameters()
    {
        var social = Create();
        // Needs no Init, login or pump: the event is in the list and in the file as soon as the
        // call returns.
        social.LogAppEvent("fb_mobile_level_achieved", 3.0, new Dictionary<string, object> { ["fb_level"] = 7, ["fb_success"] = 1 });
        var e = Assert.Single(social.AppEvents);
        Assert.Equal(3.0, e.ValueToSum);
        // The events file holds one JSON object per line, so a single event must give exactly one
        // line that parses by itself.
        var line = JsonNode.Parse(Assert.Single(File.ReadAllLines(Path.Combine(m_Folder.Path, LocalSocialNetwork.EventsFileName))))!;
        Assert.Equal("fb_mobile_level_achieved", (string?)line["name"]);
        Assert.Equal(7, (int)line["params"]!["fb_level"]!);
        Assert.Equal(1, (int)line["params"]!["fb_success"]!);
        Assert.Equal(3.0, (double)line["valueToSum"]!);
    }

    public void Dispose() => m_Folder.Dispose();
}
