using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Item asset names of the pooled child widgets.</summary>
public static class UIItemName
{
    public const string ItemObj = "ItemIconItem";
    public const string CountItemObj = "ItemIconDoubleItem";
    public const string SkillObj = "SkillIconItem";
    public const string MagicItemObj = "MagicItemVariant";
    public const string ContentObj = "ContentTextItem";
    public const string EquipTipObj = "MessageTextItem";
    public const string PropAddTextObj = "MessageTextItem";
    public const string FlashTipObj = "FlashTipItem";
}

/// <summary>
/// Keeps every pooled child widget by item asset name, hands out an idle one or builds a new one.
/// One pool per game: a language change restarts the game with a new interface tree, and widgets of the old tree
/// must not be handed out again.
/// </summary>
public sealed class UIPoolManager : Singleton<UIPoolManager>
{
    private readonly Dictionary<string, List<UIObj>> objPool = new();
    private UINode? pool;
    private readonly UIManager? m_Owner;

    public UIPoolManager()
    {
        m_Owner = GameEntry.UI;
        UINode? uiRoot = m_Owner?.Root.Node;
        if (uiRoot != null)
        {
            pool = uiRoot.AddChild("uiObjPool");
            pool.SetActive(false);
        }
    }

    public UINode? PoolRoot => pool;

    /// <summary>Entries made from an item asset name, in creation order.</summary>
    public IReadOnlyList<UIObj> GetEntries(string name) =>
        objPool.TryGetValue(name, out List<UIObj>? list) ? list : Array.Empty<UIObj>();

    public void SpawnUIObj(string gfxAssetName, Action<UIObj> callback)
    {
        if (TakeUIObj(gfxAssetName) is { } obj)
        {
            callback(obj);
        }
    }

    /// <summary>As <see cref="SpawnUIObj"/>, handing the widget back instead of to a callback (null when it could not
    /// be built), so a form that fills its widgets at every opening makes no closure for each.</summary>
    public UIObj? TakeUIObj(string gfxAssetName)
    {
        if (objPool.TryGetValue(gfxAssetName, out List<UIObj>? list))
        {
            foreach (UIObj entry in list)
            {
                if (!entry.Inuse && entry.go is { IsDestroyed: false })
                {
                    entry.Restart();
                    return entry;
                }
            }
        }

        UINode? instance = m_Owner?.InstantiateItem(gfxAssetName, pool!);
        if (instance == null)
        {
            // The loader has reported the failure.
            return null;
        }

        instance.LocalScale = System.Numerics.Vector3.One;
        var obj = new UIObj(instance, pool, gfxAssetName);
        if (!objPool.TryGetValue(gfxAssetName, out list))
        {
            list = new List<UIObj>();
            objPool[gfxAssetName] = list;
        }

        list.Add(obj);
        obj.Restart();
        return obj;
    }
}
