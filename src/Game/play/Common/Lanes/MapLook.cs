using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Lanes;

/// <summary>A lane scene's own look put on the main scene's lane and camera when the scene loads.</summary>
public sealed class MapLook : Component
{
    public Material? LaneMaterial { get; set; }
    public Color Background { get; set; } = new(0.1f, 0.1f, 0.14f);

    protected override void Start() => Apply();

    public void Apply()
    {
        if (LaneMaterial != null)
            foreach (var lane in GameObject.FindGameObjectsWithTag("Lane"))
                if (lane.GetComponent<MeshRenderer>() is { } r)
                    r.SharedMaterial = LaneMaterial;
        foreach (var cam in GameObject.FindObjectsOfType<Camera>())
            cam.BackgroundColor = Background;
    }
}
