using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>The row of result stars: dim slots, and gold stars that pop in one after another.</summary>
public class UIResultStar : Component
{
    public const float Step = 0.3f;
    public readonly List<GameObject> stars = new();

    public void BuildLayout(float size)
    {
        for (int i = 0; i < 3; i++)
        {
            // The middle star sits higher and larger, as on a podium.
            float s = i == 1 ? size * 1.2f : size;
            float x = (i - 1) * size * 1.1f, y = i == 1 ? size * 0.25f : 0;
            var slot = UIKit.Bold(Transform, "Slot" + (i + 1), "★", s, new Color(0.05f, 0.08f, 0.2f, 0.6f));
            slot.OutlineColor = new Color(1, 1, 1, 0.25f);
            slot.Rt().At(0.5f, 0.5f, x, y, s * 1.2f, s * 1.2f);
            var star = UIKit.Bold(Transform, "Star" + (i + 1), "★", s, UIKit.Gold);
            star.Rt().At(0.5f, 0.5f, x, y, s * 1.2f, s * 1.2f);
            star.GameObject.SetActive(false);
            stars.Add(star.GameObject);
        }
    }

    public void Stop()
    {
        StopAllCoroutines();
        foreach (var s in stars)
            PlayScreensFx.Hide(s);
    }

    public void Play(int getStar)
    {
        if (getStar <= 0 || stars.Count < getStar)
            return;
        StartCoroutine(CoPlay(getStar));
    }

    IEnumerator CoPlay(int getStar)
    {
        for (int i = 0; i < getStar; i++)
        {
            PlayScreensFx.Pop(stars[i], 2.2f, 0.3f);
            if (SoundManager.HasInstance)
                SoundManager.Instance.PlayOneShot("se_star");
            yield return new WaitForSeconds(Step);
        }
    }

    /// <summary>How many stars are shown (tests read it).</summary>
    public int Shown => stars.Count(s => s.ActiveSelf);
}
