using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>The entrance animations the play and result screens share.</summary>
public static class PlayScreensFx
{
    /// <summary>Shows an object and pops it in from small, overshooting a little.</summary>
    public static void Pop(GameObject? go, float from = 0.3f, float duration = 0.35f)
    {
        if (go == null)
            return;
        go.SetActive(true);
        go.Transform.TweenKill();
        go.Transform.LocalScale = new Vector3(from);
        go.Transform.TweenScale(1f, duration).SetEase(Ease.OutBack);
    }

    /// <summary>Hides an object and stops what it was animating.</summary>
    public static void Hide(GameObject? go)
    {
        if (go == null)
            return;
        go.Transform.TweenKill();
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(false);
    }
}
