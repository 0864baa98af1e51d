/*
 * Searches an object tree by exact, case-sensitive name, with the root itself as the first
 * candidate; a null root or no match gives null.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Components and objects by exact name among an object's descendants, inactive ones included.</summary>
public static class UtilFind
{
    public static T? GetComponentInChildren<T>(GameObject? root, string name) where T : class
    {
        if (root == null)
            return null;
        // A same-named object without the component is passed over and the search goes on.
        foreach (var t in Walk(root.Transform))
            if (t.Name == name && t.GameObject.GetComponent<T>() is { } c)
                return c;
        return null;
    }

    public static GameObject? GetObjectInChildren(GameObject? root, string name) => GetTransformInChildren(root, name)?.GameObject;

    public static Transform? GetTransformInChildren(GameObject? root, string name)
    {
        if (root == null)
            return null;
        foreach (var t in Walk(root.Transform))
            if (t.Name == name)
                return t;
        return null;
    }

    /// <summary>
    /// Depth first, parent before children: root A with children B and C, and D under B, gives A,
    /// B, D, C. It is lazy, so a search stops walking at its first match.
    /// </summary>
    static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var d in Walk(t.GetChild(i)))
                yield return d;
    }
}
