/*
 * Spins a disc to a slot with a requested id and reports back when it has rested. initialize
 * resets the poses, hands out ids, measures the pointer's angle and indexes the slots by id, so it
 * must come before run. run starts CoSpin, which waits, makes one quickening turn, picks a slot,
 * then works out the remaining rotation and slows down over it. The callback comes after a last
 * wait. The static routines at the end are independent of the spin.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>The turning disc of a roulette: one accelerating turn, then a slowing spin that rests on a slot of the wanted id.</summary>
public class UIRoulettePan : Component
{
    /// <summary>Tuning of the spin.</summary>
    public sealed class Options
    {
        /// <summary>
        /// Seconds the ready curve is stretched over, not the length of the phase, which ends after
        /// one turn: with the defaults after about 0.95 seconds.
        /// </summary>
        public float readyTime = 10f;
        public float spinV = 2000f;
        /// <summary>
        /// Degrees per frame, not per second; the floor for a step of the stopping phase.
        /// </summary>
        public float minSpinV = 0.05f;
        public int minSpinCount = 6;
        public int maxSpinCount = 7;
        public float startWaitTime = 0.5f;
        public float stopWaitTime = 2f;
        public float randAddRotationZRate = 0.617f;
    }

    public enum eStatus { Stop = 0, Start = 1 }

    public Options m_options = new();
    public List<UIRoulettePanItem> m_items = new();
    public GameObject? m_arrow;
    /// <summary>Speed over the accelerating turn, 0..1 of <see cref="Options.readyTime"/>.</summary>
    public Func<float, float> m_readyAnimationCurve = t => 0.15f + 0.85f * t;
    /// <summary>Speed over the stopping spin, 0..1 of the whole turn.</summary>
    public Func<float, float> m_stopAnimationCurve = t => 1f - t;
    public Dictionary<int, List<int>> m_groupByItemId = new();
    public float m_arrowAngle;
    public float m_itemAngle;
    public eStatus m_status = eStatus.Stop;
    public Vector3 m_initLocalPosition = Vector3.Zero;
    public Quaternion m_initLocalRotation = Quaternion.Identity;
    public Quaternion m_initArrowLocalRotation = Quaternion.Identity;
    public Vector3 m_initArrowLocalPosition = Vector3.Zero;

    /// <summary>The slot index the running or last spin rests on.</summary>
    public int StopIndex { get; private set; } = -1;
    /// <summary>The whole turn of the last spin's stopping phase, in degrees.</summary>
    public float StopRotation { get; private set; }

    public void initialize(IReadOnlyList<int> itemIds)
    {
        Transform.LocalPosition = m_initLocalPosition;
        Transform.LocalRotation = m_initLocalRotation;
        if (m_arrow != null)
        {
            m_arrow.Transform.LocalPosition = m_initArrowLocalPosition;
            m_arrow.Transform.LocalRotation = m_initArrowLocalRotation;
        }
        m_status = eStatus.Stop;
        // On a count mismatch the slots keep the ids they had, and the steps below still run with
        // those.
        if (itemIds.Count != m_items.Count)
            Debug.LogError(string.Format("Not equal item id count, m_items.Count {0}, itemIds.Count {1}", m_items.Count, itemIds.Count));
        else
            for (int i = 0; i < m_items.Count; i++)
                m_items[i].id = itemIds[i];
        m_itemAngle = m_items.Count > 0 ? 360f / m_items.Count : 360f;
        m_arrowAngle = 0f;
        if (m_arrow != null)
        {
            var d = m_arrow.Transform.Position - Transform.Position;
            if (d.LengthSquared() > 0)
                m_arrowAngle = VectorUtil.Angle(Vector3.UnitY, Vector3.Normalize(d));
        }
        m_groupByItemId.Clear();
        for (int i = 0; i < m_items.Count; i++)
        {
            if (!m_groupByItemId.TryGetValue(m_items[i].id, out var list))
                m_groupByItemId[m_items[i].id] = list = new List<int>();
            list.Add(i);
        }
    }

    public void run(int stopItemId, Action? stopCallback)
    {
        // A spin still under way is dropped, and its callback with it. The status is set before
        // the coroutine starts because the quickening turn ends only while it is Start.
        StopAllCoroutines();
        m_status = eStatus.Start;
        StartCoroutine(CoSpin(stopItemId, stopCallback));
    }

    void SetAngle(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>The slot's angle on the disc, 0 to 360.</summary>
    public float SlotAngle(int index)
    {
        float a = m_items[index].Transform.LocalEulerAngles.Z % 360f;
        return a < 0 ? a + 360f : a;
    }

    IEnumerator CoSpin(int stopItemId, Action? stopCallback)
    {
        var o = m_options;
        yield return new WaitForSeconds(o.startWaitTime);
        float elapsed = 0f, z = 0f;
        while (true)
        {
            elapsed = Math.Min(o.readyTime, elapsed + Time.DeltaTime);
            float v = m_readyAnimationCurve(elapsed / o.readyTime);
            z += v * o.spinV * Time.DeltaTime;
            if (z >= 360f && m_status == eStatus.Start)
            {
                // Back to 0 because the total below is measured from an unturned disc.
                SetAngle(0f);
                break;
            }
            SetAngle(z);
            yield return null;
        }

        // An id that no slot carries falls back to slot 0; several slots with the same id share
        // the chance.
        int index = 0;
        if (m_groupByItemId.TryGetValue(stopItemId, out var slots) && slots.Count > 0)
            index = slots[GameRandom.Range(0, slots.Count)];
        StopIndex = index;
        float a = m_items.Count > 0 ? SlotAngle(index) : 0f;
        // Turning by 360 - a brings the slot to the top. Slot5 of 17 lies at 84.71, so b is
        // 275.29; with six full turns and the pointer at 0 that makes 2435.29 before r is added,
        // and 84.71 + 2435.29 = 2520, seven whole turns.
        float b = a > 0 ? 360f - a : 0f;
        int n = GameRandom.Range(o.minSpinCount, o.maxSpinCount);
        float r = GameRandom.Range(0f, m_itemAngle * o.randAddRotationZRate);
        float total = m_arrowAngle + b + n * 360f + r;
        StopRotation = total;
        z = 0f;
        while (z < total)
        {
            yield return null;
            float v = m_stopAnimationCurve(z / total);
            // The curve falls to 0 at the total, so its speed alone would only creep closer; the
            // floor of 0.05 degrees finishes the turn and Min stops it exactly on the total.
            z = Math.Min(total, z + Math.Max(o.minSpinV, v * o.spinV * Time.DeltaTime));
            SetAngle(z);
        }
        yield return new WaitForSeconds(o.stopWaitTime);
        m_status = eStatus.Stop;
        stopCallback?.Invoke();
    }

    // ---- small helpers kept for wheel variants ----

    public void initRun() => m_status = eStatus.Start;

    /// <summary>
    /// Clearing the caller's variable makes a repeated call do nothing.
    /// </summary>
    public static void stopRoutine(Component owner, ref Routine? routine)
    {
        if (routine != null)
            owner.StopCoroutine(routine);
        routine = null;
    }

    /// <summary>
    /// Scales evenly on all axes from the current X scale to bounceScale and back. From 1 to 1.2 in
    /// 0.1 seconds the speed is 2 per second. The loops can compare floats exactly because
    /// MoveTowards lands on its target.
    /// </summary>
    public static IEnumerator coBounceLocalScaleByTime(GameObject obj, float bounceScale, float bounceScaleTime, float oriScaleTime)
    {
        float s = obj.Transform.LocalScale.X, cur = s;
        float up = Math.Abs(bounceScale - s) / Math.Max(1e-4f, bounceScaleTime);
        float down = Math.Abs(bounceScale - s) / Math.Max(1e-4f, oriScaleTime);
        while (cur != bounceScale)
        {
            cur = Mathf.MoveTowards(cur, bounceScale, up * Time.DeltaTime);
            obj.Transform.LocalScale = new Vector3(cur);
            yield return null;
        }
        while (cur != s)
        {
            cur = Mathf.MoveTowards(cur, s, down * Time.DeltaTime);
            obj.Transform.LocalScale = new Vector3(cur);
            yield return null;
        }
    }

    /// <summary>
    /// A time of 0 or less skips the loop and sets destColor at once.
    /// </summary>
    public static IEnumerator coFadeColor(Image image, Color srcColor, Color destColor, float fadeInTime)
    {
        float t = 0f;
        while (t < fadeInTime)
        {
            t += Time.DeltaTime;
            image.Color = Color.Lerp(srcColor, destColor, Math.Min(1f, t / Math.Max(1e-4f, fadeInTime)));
            yield return null;
        }
        image.Color = destColor;
    }
}
