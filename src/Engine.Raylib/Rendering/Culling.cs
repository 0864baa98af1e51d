namespace StrikeHaven.Engine.Raylib;

/// <summary>Whether a bounding sphere is in a camera's view: what lies wholly outside is neither drawn nor cast.</summary>
internal static class Culling
{
    public static float TanHalf(Camera cam) => MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);

    public static float AspectOf(Camera cam) => cam.Aspect > 0 ? cam.Aspect : 1f;

    public static bool InFrustum(Camera cam, Vector3 centre, float radius)
    {
        var t = cam.Transform;
        var d = centre - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z < cam.NearClipPlane - radius || z > cam.FarClipPlane + radius)
            return false;
        float ty = TanHalf(cam), tx = ty * AspectOf(cam);
        float x = MathF.Abs(Vector3.Dot(d, t.Right)), y = MathF.Abs(Vector3.Dot(d, t.Up));
        // Distance from the side planes, for a sphere.
        if ((x - z * tx) / MathF.Sqrt(1 + tx * tx) > radius)
            return false;
        if ((y - z * ty) / MathF.Sqrt(1 + ty * ty) > radius)
            return false;
        return true;
    }
}
