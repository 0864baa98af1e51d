using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Boot;

/// <summary>Where the build puts the packed resources (the enciphered tables), and how a game mounts them.</summary>
public static class GameContent
{
    /// <summary>The packed resources in the program's output folder ("Table/Level" is Table/Level.txt there).</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Lets <see cref="Resources.Load{T}"/> of the context find the packed resources.</summary>
    public static void Mount(EngineContext context) => context.Resources.AddProvider(new FolderResourceProvider(ResourceFolder));
}
