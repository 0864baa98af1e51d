namespace StrikeHaven.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels with y up from the
/// bottom; viewport points run 0..1 across the screen; z is the distance along the view.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.05f;
    public float FarClipPlane { get; set; } = 500f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.14f);
    public int Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var go in GameObject.FindGameObjectsWithTag("MainCamera"))
            {
                var c = go.GetComponent<Camera>();
                if (c != null && c.IsActiveAndEnabled)
                    return c;
            }
            return null;
        }
    }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    float TanHalf => MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = Transform;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var dir = t.Forward + t.Right * (nx * TanHalf * Aspect) + t.Up * (ny * TanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (MathF.Abs(z) < 1e-6f)
            z = 1e-6f;
        float x = Vector3.Dot(d, t.Right) / (z * TanHalf * Aspect);
        float y = Vector3.Dot(d, t.Up) / (z * TanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The world point at distance z along the view under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var t = Transform;
        float nx = screen.X / Screen.Width * 2f - 1f, ny = screen.Y / Screen.Height * 2f - 1f;
        return t.Position + t.Forward * screen.Z + t.Right * (nx * TanHalf * Aspect * screen.Z) + t.Up * (ny * TanHalf * screen.Z);
    }
}
