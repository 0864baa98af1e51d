using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>
/// Builds the play side of the main scene (the camera, the game manager with one controller per
/// mode, the lane sets) and registers the lane scenes that stages and the lobby backdrop load.
/// </summary>
public static class LobbyScenePlay
{
    public static readonly string[] MapScenes = { "Map01" };

    public static void RegisterScenes(EngineContext context)
    {
        foreach (var name in MapScenes)
            context.Scenes.Register(name, _ => new GameObject(name));
    }

    public static void Build(Transform root)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.SetParent(root);
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.1f, -1.6f);
        cam.Transform.Rotation = QuaternionUtil.Euler(12f, 0f, 0f);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraController>();

        var gm = new GameObject("GameManager");
        gm.Transform.SetParent(root);
        gm.AddComponent<GameManager>();
    }
}
