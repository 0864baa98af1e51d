using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Registers every stage file of the output folder (Resources/Stage/*.json) as the object template
/// "Stage/" + its stageResource. A file that cannot be read is logged and left out.
/// </summary>
public static class StageLibrary
{
    public const string TemplatePrefix = "Stage/";

    /// <summary>Where the build copies content/stages.</summary>
    public static string StageFolder => Path.Combine(GameContent.ResourceFolder, "Stage");

    /// <summary>Registers the stages of the output folder; returns the files registered, by resource name.</summary>
    public static IReadOnlyDictionary<string, StageFile> RegisterAll(EngineContext context) => RegisterAll(context, StageFolder);

    public static IReadOnlyDictionary<string, StageFile> RegisterAll(EngineContext context, string folder)
    {
        var registered = new SortedDictionary<string, StageFile>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Global.LogError("no stage folder " + folder);
            return registered;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            StageFile file;
            try
            {
                file = LoadFile(path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Global.LogError("stage file not loaded: " + e.Message);
                continue;
            }
            if (registered.ContainsKey(file.StageResource))
            {
                Global.LogError("two stage files for " + file.StageResource);
                continue;
            }
            registered[file.StageResource] = file;
            Register(context, file);
        }
        return registered;
    }

    public static void Register(EngineContext context, StageFile file) =>
        context.Resources.RegisterTemplate(TemplatePrefix + file.StageResource, () => StageBuilder.Build(file));

    public static StageFile LoadFile(string path) => StageFile.Parse(File.ReadAllText(path), Path.GetFileName(path));
}
