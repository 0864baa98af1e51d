// The two game files this tool compiles in, by the namespaces of their folders.
global using StrikeHaven.Game.App.Boot;
global using StrikeHaven.Game.App.Helpers;
