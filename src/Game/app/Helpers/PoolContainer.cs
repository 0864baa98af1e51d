using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// A named pool of copies of one template for the cells of list screens. It makes its copies up
/// front, grows when a list outgrows them and never shrinks.
/// </summary>
public sealed class PoolContainer : Component
{
    string m_Id = "";
    Func<GameObject>? m_Cached;
    Transform? m_ItemRoot;
    readonly List<PoolObject> m_Stores = new();

    public string Id => m_Id;
    public Transform? Root => m_ItemRoot;
    public IReadOnlyList<PoolObject> Stores => m_Stores;

    public static PoolContainer CreatePool(string id, GameObject root, Func<GameObject> template, Transform itemsRoot, int max)
    {
        var pool = root.AddComponent<PoolContainer>();
        pool.Create(id, template, itemsRoot, max);
        return pool;
    }

    public void Create(string id, Func<GameObject> template, Transform itemRoot, int max)
    {
        m_Id = id;
        m_Cached = template;
        m_ItemRoot = itemRoot;
        for (int i = 0; i < max; i++)
            MakeCopy();
    }

    PoolObject? MakeCopy()
    {
        if (m_Cached == null)
            return null;
        var go = m_Cached();
        go.Transform.SetParent(m_ItemRoot, worldPositionStays: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        var po = go.GetComponent<PoolObject>() ?? go.AddComponent<PoolObject>();
        po.PoolContainer = this;
        m_Stores.Add(po);
        return po;
    }

    /// <summary>The first idle copy, switched on; one more copy when all are in use.</summary>
    public GameObject? Spawn()
    {
        foreach (var po in m_Stores)
        {
            if (po.IsDestroyed || po.GameObject.ActiveSelf)
                continue;
            po.GameObject.SetActive(true);
            return po.GameObject;
        }
        var made = MakeCopy();
        made?.GameObject.SetActive(true);
        return made?.GameObject;
    }

    public void Despawn(IPoolObject? obj)
    {
        if (obj == null)
            return;
        obj.PoolTransform.GameObject.SetActive(false);
        obj.PoolTransform.SetParent(m_ItemRoot, worldPositionStays: false);
    }

    /// <summary>Returns every pooled cell under a list parent: the usual first step of rebuilding a list.</summary>
    public static void DespawnAllUnder(Transform listParent)
    {
        foreach (var po in listParent.GameObject.GetComponentsInChildren<IPoolObject>())
            po.Despawn();
    }

    public void DespawnAll()
    {
        m_Cached = null;
        foreach (var po in m_Stores)
            if (!po.IsDestroyed)
                GameObject.Destroy(po.GameObject);
        m_Stores.Clear();
    }

    protected override void OnDestroy() => DespawnAll();
}
