using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>A drop lying in the room: waits, flies to the hero and grants its item once when it goes away.</summary>
public sealed class AbsorbItem : Component
{
    public const float AbsorbDelay = 2f;
    public const float ArriveDistanceSq = 0.05f;
    public const float MinSpeed = 8f;

    public bool StartAbsorb;
    public DRItem? m_drItem;
    public int m_ItemNum;
    public bool m_IsAbsorbed;
    public float m_Speed = 15f;
    public float m_AbsorbDelayTime;

    /// <summary>The run this pick-up reports to; the game's own unless a test gives another.</summary>
    public WorldManager? World;

    private WorldManager? Run => World ?? CombatServices.World;

    private float Now => (float)(Engine?.Time.GameTime ?? 0);

    public void Init(DRItem item, int itemNum)
    {
        m_drItem = item;
        m_ItemNum = itemNum;
        m_Speed = 15f;
        m_IsAbsorbed = false;
        if (item.TakeImmediately > 0)
        {
            Begin(10f);
        }
        else if (Run?.IsDoorOpen == true)
        {
            Begin(15f);
        }

        Run?.OnItemCreate(SceneObject);
    }

    /// <summary>Starts (or restarts) the flight: a fresh two-second wait, then speed 15.</summary>
    public void StartDelayAbsorb() => Begin(15f);

    public void AddItemToHero()
    {
        Hero? hero = Run?.Hero;
        if (hero != null && !hero.Isdead && m_drItem != null)
        {
            hero.AddItem(m_drItem.Id, m_ItemNum, false);
        }
    }

    /// <summary>Back to the state of a pick-up just added, its grant done: the drop waits hidden for its next
    /// use, which <see cref="Init"/> starts.</summary>
    public void Forget()
    {
        StartAbsorb = false;
        m_drItem = null;
        m_ItemNum = 0;
        m_IsAbsorbed = false;
        m_Speed = 15f;
        m_AbsorbDelayTime = 0f;
    }

    private void Begin(float speed)
    {
        StartAbsorb = true;
        m_Speed = speed;
        m_AbsorbDelayTime = Now;
    }

    protected override void Update()
    {
        if (!StartAbsorb)
        {
            return;
        }

        if (m_AbsorbDelayTime > 0 && Now - m_AbsorbDelayTime < AbsorbDelay)
        {
            return;
        }

        Hero? hero = Run?.Hero;
        if (hero == null || hero.Isdead)
        {
            return;
        }

        Vector3 d = hero.CachedTransform.Position - Transform.Position;
        float distSq = d.LengthSquared();
        if (distSq <= ArriveDistanceSq)
        {
            StartAbsorb = false;
            // it leaves the room, granting as it goes; the run keeps it for a later drop when it can
            if (Run?.TakeBackDrop(SceneObject) != true)
            {
                SceneObject.Destroy();
                Grant();
            }

            return;
        }

        // Never step past the hero: an overshoot would circle it.
        float dist = MathF.Sqrt(distSq);
        float step = MathF.Min(Time.GameDelta * m_Speed, dist);
        Transform.Position += d / dist * step;
        if (m_Speed > MinSpeed)
        {
            m_Speed = MathF.Max(MinSpeed, m_Speed - (0.5f * Time.GameDelta));
        }
    }

    protected override void OnDisable() => Grant();

    protected override void OnDestroy() => Grant();

    private void Grant()
    {
        if (m_IsAbsorbed || m_drItem == null)
        {
            return;
        }

        m_IsAbsorbed = true;
        Run?.OnItemDestroy(SceneObject);
        AddItemToHero();
    }
}
