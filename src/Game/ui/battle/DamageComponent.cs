/*
 * Shows a floating number for a hit: ShowDamage takes a pooled item or builds one, picks its row
 * and starts it on the actor. The engine's fixed-step hook then steps the live items, and
 * HideDamage returns the finished ones to the pool. An item moves between the active list, while
 * shown, and the free list, while idle. EnsureRoot has to succeed before anything is built, as it
 * makes the canvas node the items hang under.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Floating damage numbers: pooled, each follows its actor for a fixed number of physics steps.</summary>
public sealed class DamageComponent : Facility
{
    public const string InstanceRootName = "Damage Instances";
    public const int InstanceRootSortingOrder = -10;

    private int m_InstancePoolCapacity = 50;
    private UINode? m_DamageInstanceRoot;
    private readonly List<DamageItem> m_ActiveDamageItems = new();
    private readonly List<DamageItem> m_FreeDamageItems = new();
    private Canvas? m_CachedCanvas;
    private Action<float>? m_FixedStep;

    public override int Priority => FacilityOrder.UI + 11;

    public IReadOnlyList<DamageItem> ActiveDamageItems => m_ActiveDamageItems;

    /// <summary>Numbers built so far (pooled ones included); a burst only builds when every number is busy.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>
    /// A negative capacity becomes 0, so hidden items are destroyed. Lowering it does not trim
    /// items already in the free list.
    /// </summary>
    public int InstancePoolCapacity { get => m_InstancePoolCapacity; set => m_InstancePoolCapacity = Math.Max(0, value); }

    protected override void OnInit()
    {
        base.OnInit();
        // Kept in a field because Shutdown must remove the same delegate that was added here.
        m_FixedStep = _ => FixedStep();
        Engine.FixedStepHooks.Add(m_FixedStep);
    }

    protected override void Shutdown()
    {
        if (m_FixedStep != null)
        {
            Engine.FixedStepHooks.Remove(m_FixedStep);
        }

        base.Shutdown();
    }

    public void ShowDamage(Entity? entity, float value, DamageShowType varType)
    {
        if (entity == null)
        {
            Log.Warning("Entity is invalid.");
            return;
        }

        // A zero amount shows nothing, except for dodge_text, which shows a fixed word and ignores
        // the value.
        if (value == 0f && varType != DamageShowType.dodge_text)
        {
            return;
        }

        if (!EnsureRoot())
        {
            return;
        }

        DamageItem? item = GetActiveDamageItem();
        if (item == null)
        {
            item = CreateDamageItem();
            if (item == null)
            {
                return;
            }

            m_ActiveDamageItems.Add(item);
        }

        // FreeRow runs before Init, while this item still holds no row, and may hide another
        // number to make room.
        item.Init(entity, m_CachedCanvas, value, varType, FreeRow(entity, item));
    }

    // Numbers on one actor take the lowest row its other live numbers leave free, so hits landing together read
    // one above another instead of piling on one spot; with every row taken, the oldest number gives its row up
    // (two numbers side by side in a row read as one big number).
    private int FreeRow(Entity owner, DamageItem taking)
    {
        int taken = 0;
        DamageItem? oldest = null;
        foreach (DamageItem other in m_ActiveDamageItems)
        {
            if (other == taking || !other.IsUsed || other.Owner != owner)
            {
                continue;
            }

            // Bit r stands for row r: with rows 0 and 2 live, taken is 5 (binary 101) and the loop
            // below returns 1.
            taken |= 1 << other.Row;
            // Count runs down from LifeSteps, so the smallest count is the oldest number.
            if (oldest == null || other.Count < oldest.Count)
            {
                oldest = other;
            }
        }

        for (int row = 0; row < DamageItem.Rows; row++)
        {
            if ((taken & (1 << row)) == 0)
            {
                return row;
            }
        }

        // With all rows taken, at least one live number was seen, so oldest is set. The list is
        // changed only here, after the foreach over it has ended.
        int reused = oldest!.Row;
        HideDamage(oldest);
        return reused;
    }

    public void ClearAllDamageShow()
    {
        for (int i = m_ActiveDamageItems.Count - 1; i >= 0; i--)
        {
            HideDamage(m_ActiveDamageItems[i]);
        }
    }

    public void HideDamage(DamageItem item)
    {
        item.Reset();
        m_ActiveDamageItems.RemoveSame(item);
        if (item.Node.IsDestroyed)
        {
            return;
        }

        // The capacity limits idle items, not live ones: with 50 and an empty free list, hiding 60
        // numbers keeps 50 and destroys 10.
        if (m_FreeDamageItems.Count < m_InstancePoolCapacity)
        {
            m_FreeDamageItems.Add(item);
        }
        else
        {
            item.Node.Destroy();
        }
    }

    /// <summary>
    /// Finds an item in the active list that is not in use, so ShowDamage can restart it without
    /// adding it twice.
    /// </summary>
    public DamageItem? GetActiveDamageItem()
    {
        foreach (DamageItem item in m_ActiveDamageItems)
        {
            if (!item.IsUsed && !item.Node.IsDestroyed)
            {
                return item;
            }
        }

        return null;
    }

    public DamageItem? CreateDamageItem()
    {
        // Taken from the end, so nothing shifts; items whose node was destroyed while idle are
        // dropped on the way.
        while (m_FreeDamageItems.Count > 0)
        {
            DamageItem free = m_FreeDamageItems[^1];
            m_FreeDamageItems.RemoveAt(m_FreeDamageItems.Count - 1);
            if (!free.Node.IsDestroyed)
            {
                return free;
            }
        }

        return Build();
    }

    // a number with its sign and exponent ("+ -1.234567E+12")
    private const int NumberChars = 16;

    private DamageItem? Build()
    {
        UINode? node = GameEntry.UI.InstantiateItem("DamageItem", m_DamageInstanceRoot);
        if (node == null)
        {
            return null;
        }

        node.LocalScale = System.Numerics.Vector3.One;
        UITweens.PrepareTemplateTweens(node);
        UGuiForm.ReserveLabels(node, NumberChars);
        CreatedCount++;
        return node.GetOrAdd<DamageItem>();
    }

    /// <summary>Builds idle numbers until <paramref name="count"/> exist, so the first hits of a fight do not build
    /// their numbers from the layout (a run calls it as it opens).</summary>
    public void Prewarm(int count)
    {
        if (!EnsureRoot())
        {
            return;
        }

        // Live and idle items both count, up to the capacity: Prewarm(60) with capacity 50, 3 live
        // and 7 idle builds 40.
        for (int n = m_ActiveDamageItems.Count + m_FreeDamageItems.Count; n < Math.Min(count, m_InstancePoolCapacity); n++)
        {
            DamageItem? item = Build();
            if (item == null)
            {
                return;
            }

            // Reset deactivates the new node, which keeps it out of sight until its first hit.
            item.Reset();
            m_FreeDamageItems.Add(item);
        }
    }

    private void FixedStep()
    {
        // Runs backwards because HideDamage removes entries; the check below skips an index the
        // list no longer reaches.
        for (int i = m_ActiveDamageItems.Count - 1; i >= 0; i--)
        {
            if (i >= m_ActiveDamageItems.Count)
            {
                continue;
            }

            DamageItem item = m_ActiveDamageItems[i];
            if (item.IsUsed && item.Step())
            {
                HideDamage(item);
            }
        }
    }

    private bool EnsureRoot()
    {
        if (m_DamageInstanceRoot is { IsDestroyed: false })
        {
            return true;
        }

        UINode? uiRoot = GameEntry.UI?.Root.Node;
        if (uiRoot == null)
        {
            Log.Error("You must set Damage instance root first.");
            return false;
        }

        // A new root starts with empty lists, so items built under a destroyed one are not handed
        // out again.
        m_ActiveDamageItems.Clear();
        m_FreeDamageItems.Clear();
        m_DamageInstanceRoot = uiRoot.AddChild(InstanceRootName);
        m_DamageInstanceRoot.Stretch();
        m_CachedCanvas = m_DamageInstanceRoot.Add<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        m_CachedCanvas.SortingOrder = InstanceRootSortingOrder;
        m_DamageInstanceRoot.Add<CanvasGroup>().BlocksRaycasts = false;
        return true;
    }
}
