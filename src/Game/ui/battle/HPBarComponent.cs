using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// HP bars over fighters: one pooled bar per actor, moved every frame, hidden when its owner is gone. A run resets
/// it and its end shuts it down (later requests ignored; bars already shown finish on their own).
/// </summary>
public sealed class HPBarComponent : Facility
{
    public const string InstanceRootName = "HPBar Instances";
    public const int InstanceRootSortingOrder = -20;

    private int m_InstancePoolCapacity = 16;
    private UINode? m_HPBarInstanceRoot;
    // as many as the pool keeps, made with the bars rather than at the first hides of a fight
    private readonly List<HPBarItem> m_ActiveHPBarItems = new(16);
    private readonly List<HPBarItem> m_FreeHPBarItems = new(16);
    private Canvas? m_CachedCanvas;
    private bool m_IsShutDown = true;

    public override int Priority => FacilityOrder.UI + 10;

    public bool IsShutdown => m_IsShutDown;

    public IReadOnlyList<HPBarItem> ActiveHPBarItems => m_ActiveHPBarItems;

    public int InstancePoolCapacity { get => m_InstancePoolCapacity; set => m_InstancePoolCapacity = Math.Max(0, value); }

    public void Reset() => m_IsShutDown = false;

    /// <summary>Stops new bars; bars on show finish their own fade. Not the facility's shutdown.</summary>
    public void ShutdownBars() => m_IsShutDown = true;

    public void ShowHPBar(Entity? entity, int curHp, float fromHPRatio, float toHPRatio, bool isAlwayActive)
    {
        if (m_IsShutDown)
        {
            return;
        }

        if (entity == null)
        {
            Log.Warning("Entity is invalid.");
            return;
        }

        if (entity is Role { RoleData.drRole: { } row } && row.ShowHpBar != 1)
        {
            return;
        }

        if (!EnsureRoot())
        {
            return;
        }

        HPBarItem? bar = GetActiveHPBarItem(entity);
        if (bar == null)
        {
            bar = CreateHPBarItem(entity);
            if (bar == null)
            {
                return;
            }

            m_ActiveHPBarItems.Add(bar);
        }

        bar.Init(entity, m_CachedCanvas, curHp, fromHPRatio, toHPRatio, isAlwayActive);
    }

    public void HideHpBar(Entity? entity)
    {
        HPBarItem? bar = GetActiveHPBarItem(entity);
        if (bar != null)
        {
            HideHPBar(bar);
        }
    }

    public HPBarItem? GetActiveHPBarItem(Entity? entity)
    {
        if (entity == null)
        {
            return null;
        }

        foreach (HPBarItem bar in m_ActiveHPBarItems)
        {
            if (bar.Owner == entity)
            {
                return bar;
            }
        }

        return null;
    }

    public void HideHPBar(HPBarItem item)
    {
        item.Reset();
        m_ActiveHPBarItems.RemoveSame(item);
        if (item.Node.IsDestroyed)
        {
            return;
        }

        if (m_FreeHPBarItems.Count < m_InstancePoolCapacity)
        {
            m_FreeHPBarItems.Add(item);
        }
        else
        {
            item.Node.Destroy();
        }
    }

    protected override void Update(float elapseSeconds, float realElapseSeconds)
    {
        for (int i = m_ActiveHPBarItems.Count - 1; i >= 0; i--)
        {
            HPBarItem bar = m_ActiveHPBarItems[i];
            if (!bar.Refresh())
            {
                HideHPBar(bar);
            }
        }
    }

    /// <summary>Builds idle bars until <paramref name="count"/> exist, so the first hits of a fight do not build
    /// their bars from the layout (a run calls it as it opens).</summary>
    public void Prewarm(int count)
    {
        if (!EnsureRoot())
        {
            return;
        }

        for (int n = m_ActiveHPBarItems.Count + m_FreeHPBarItems.Count; n < Math.Min(count, m_InstancePoolCapacity); n++)
        {
            HPBarItem? item = Build();
            if (item == null)
            {
                return;
            }

            item.Reset();
            m_FreeHPBarItems.Add(item);
        }
    }

    private HPBarItem? CreateHPBarItem(Entity entity)
    {
        while (m_FreeHPBarItems.Count > 0)
        {
            HPBarItem free = m_FreeHPBarItems[^1];
            m_FreeHPBarItems.RemoveAt(m_FreeHPBarItems.Count - 1);
            if (!free.Node.IsDestroyed)
            {
                return free;
            }
        }

        return Build();
    }

    private HPBarItem? Build()
    {
        UINode? node = GameEntry.UI.InstantiateItem("HPBarItem", m_HPBarInstanceRoot);
        if (node == null)
        {
            return null;
        }

        node.LocalScale = System.Numerics.Vector3.One;
        UGuiForm.ReserveLabels(node, 12);
        return node.GetOrAdd<HPBarItem>();
    }

    /// <summary>The bars' own canvas under the interface root, below every form.</summary>
    private bool EnsureRoot()
    {
        if (m_HPBarInstanceRoot is { IsDestroyed: false })
        {
            return true;
        }

        UINode? uiRoot = GameEntry.UI?.Root.Node;
        if (uiRoot == null)
        {
            Log.Error("You must set HP bar instance root first.");
            return false;
        }

        m_ActiveHPBarItems.Clear();
        m_FreeHPBarItems.Clear();
        m_HPBarInstanceRoot = uiRoot.AddChild(InstanceRootName);
        m_HPBarInstanceRoot.Stretch();
        m_CachedCanvas = m_HPBarInstanceRoot.Add<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        m_CachedCanvas.SortingOrder = InstanceRootSortingOrder;
        m_HPBarInstanceRoot.Add<CanvasGroup>().BlocksRaycasts = false;
        return true;
    }

    public override string ToString() => $"HPBarComponent (shut down: {m_IsShutDown})";
}
