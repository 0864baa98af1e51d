using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// Builds the play side of the main scene (the camera, the game manager with one controller per
/// mode, the lane sets) and registers the lane scenes and the play templates.
/// </summary>
public static class LobbyScenePlay
{
    public static readonly string[] MapScenes = Lanes.MapScenes.Names;

    public static void RegisterScenes(EngineContext context)
    {
        Lanes.MapScenes.Register(context);
        PlayTemplates.Register(context);
    }

    public static void Build(Transform root)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.SetParent(root);
        cam.Tag = "MainCamera";
        // Behind the foul line and pitched down: the throw's forward part comes from that pitch.
        cam.Transform.Position = new Vector3(0f, 1.1f, -1.6f);
        cam.Transform.Rotation = QuaternionUtil.Euler(12f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 90f;
        var cameraController = cam.AddComponent<CameraController>();

        // A soft light for scenes without their own; a lane scene's light takes over.
        var fill = new GameObject("FillLight");
        fill.Transform.SetParent(root);
        fill.Transform.Rotation = QuaternionUtil.Euler(50f, -20f, 0f);
        var light = fill.AddComponent<Light>();
        light.Shadows = false;
        light.Intensity = 0.9f;

        var pin10 = LaneSets.Build(root, MapInfo.Pin10, out var pin10Start);
        var pin100 = LaneSets.Build(root, MapInfo.Pin100, out var pin100Start);
        pin100.SetActive(false);

        var gmObject = new GameObject("GameManager");
        gmObject.Transform.SetParent(root);
        var gm = gmObject.AddComponent<GameManager>();
        gm.m_MapInfos.Add(pin10);
        gm.m_MapInfos.Add(pin100);
        AddController<SingleTwoPlayerController>(gm, pin10Start, cameraController);
        AddController<SinglePin100Controller>(gm, pin100Start, cameraController);
        AddController<SingleStageController>(gm, pin10Start, cameraController);
        AddController<MultiPin10Controller>(gm, pin10Start, cameraController);
        AddController<MultiPin10BotController>(gm, pin10Start, cameraController);

        ResourceManager.Instance.m_LaneMaterials.AddRange(PlayTemplates.MakeLaneMaterials());
    }

    static void AddController<T>(GameManager gm, Transform pinStart, CameraController camera) where T : BaseGameController, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(gm.Transform);
        var c = go.AddComponent<T>();
        c.m_PinStart = pinStart;
        c.m_CameraController = camera;
        gm.m_GameControllers.Add(c);
    }
}
