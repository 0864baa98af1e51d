using StrikeHaven.Engine;
using StrikeHaven.Samples.DemoLane;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Desktop;

/// <summary>What the program starts inside a ready engine: the one place where the game is put together.</summary>
public static class GameComposition
{
    public static void Start(EngineContext context, DesktopOptions options, string gameLanguage, ITextMeasurer measurer)
    {
        if (options.Demo)
        {
            DemoScene.Build(context, new DemoSceneOptions { Language = gameLanguage, Pins = options.Pins, Measurer = measurer });
            return;
        }
        context.MakeCurrent();
        // Before the services read the settings or the game touches the record.
        GameContent.Check();
        // The game's texts follow --lang or the locale.
        context.Application.SystemLanguage = gameLanguage;
        var app = context.Application;
        var services = ServiceHub.CreateDesktop(ServiceSettings.Load(GameSettings.DefaultPath), new DesktopServiceOptions
        {
            DataFolder = app.PersistentDataPath,
            FromNotification = options.FromNotification,
            LanguageOverride = options.Language,
        });
        UISystem.Ensure(context).TextMeasurer = measurer;
        StrikeHaven.Game.Versus.MultiConnection.ServerOverride = options.Server;
        var dataFolder = app.PersistentDataPath;
        StrikeHaven.Game.Versus.MultiConnection.StartLocalService = url => LocalOnlineService.Start(url, dataFolder);
        // The ranking is the service's at the server address, as the matches are.
        context.AddSystem(new CloudDatabaseSystem(StrikeHaven.Game.Ranking.RankingConnection.AtServerAddress(dataFolder, services.Queue)));
        GameBoot.Start(context, services);
    }
}
