// Every namespace of the game: the folders give the namespaces, and no file needs a using line for
// another folder of the game. Projects that use the game compile this same file ($(GameUsings)).
global using StrikeHaven.Game.App.Boot;
global using StrikeHaven.Game.App.Events;
global using StrikeHaven.Game.App.Helpers;
global using StrikeHaven.Game.App.Record;
global using StrikeHaven.Game.App.Services;
global using StrikeHaven.Game.App.Tables;
global using StrikeHaven.Game.Meta;
global using StrikeHaven.Game.Meta.Equipment;
global using StrikeHaven.Game.Meta.Rewards;
global using StrikeHaven.Game.Meta.ShopTab;
global using StrikeHaven.Game.Play.Common;
global using StrikeHaven.Game.Play.Common.Lanes;
global using StrikeHaven.Game.Play.Common.Screens;
global using StrikeHaven.Game.Play.Pin100;
global using StrikeHaven.Game.Play.StageMode;
global using StrikeHaven.Game.Play.StageMode.Build;
global using StrikeHaven.Game.Play.StageMode.Screens;
global using StrikeHaven.Game.Play.TutorialMode;
global using StrikeHaven.Game.Play.TwoPlayer;
global using StrikeHaven.Game.Ranking;
global using StrikeHaven.Game.UI;
global using StrikeHaven.Game.UI.Art;
global using StrikeHaven.Game.Versus;
