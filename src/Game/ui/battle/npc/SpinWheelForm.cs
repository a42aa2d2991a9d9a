using System.Collections;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The wheel keeper: eight cards on a wheel, one spin per opening that stops on a card drawn at random and grants
/// it. The world is paused while the form is open, so the spin runs on unscaled time.
/// </summary>
public sealed class SpinWheelForm : UGuiForm
{
    public const int SlotCount = 8;
    public const float SlotDegrees = 45f;
    public const float SpinSeconds = 3f;
    public const float WaitAfterGrant = 1f;

    private UICurve? m_AniCurve = null;
    private bool m_Spinning;
    private UINode? m_Wheel = null;
    private Image?[] m_Icons = Array.Empty<Image?>();
    private Text?[] m_Numbers = Array.Empty<Text?>();
    private Button? m_SpinBtn = null;
    private Button? m_CloseBtn = null;
    private List<NpcShopCard>? m_Cards;

    /// <summary>The slot a spin stops on, from the number of cards; the engine's random unless a test decides.</summary>
    internal Func<int, int> DrawIndex { get; set; } = n => GameRandom.Range(0, n);

    public bool Spinning => m_Spinning;

    public IReadOnlyList<NpcShopCard>? Cards => m_Cards;

    /// <summary>The slot of the last spin, or -1.</summary>
    public int LastIndex { get; private set; } = -1;

    public float WheelAngle => m_Wheel?.LocalEuler.Z ?? 0f;

    /// <summary>Three whole turns plus the slot's eighths, backwards, bring slot i under the pointer.</summary>
    public static float TargetAngle(int index) => -((index * SlotDegrees) + 1080f);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_SpinBtn, OnSpinBtnClick);
        SetClick(m_CloseBtn, OnCloseBtnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);

        // Paused before the guard: the guard's close resumes as every close does.
        PauseGame();
        m_Spinning = false;
        LastIndex = -1;
        m_SpinBtn?.Node.SetActive(true);
        if (!NpcOffer.CanOpen(userData) || userData is not List<NpcShopCard> cards)
        {
            m_Cards = null;
            Close(true);
            return;
        }

        m_Cards = cards;
        if (m_Wheel != null)
        {
            m_Wheel.LocalEuler = Vector3.Zero;
        }

        for (int slot = 0; slot < SlotCount; slot++)
        {
            InitCard(slot, cards);
        }

        KeepNumbersUpright();
    }

    /// <summary>Shows one card on the wheel; a slot the offer has no card for stays empty.</summary>
    public void InitCard(int slot, IReadOnlyList<NpcShopCard> cards)
    {
        Image? icon = NpcOffer.At(m_Icons, slot);
        Text? number = NpcOffer.At(m_Numbers, slot);
        bool filled = NpcOffer.TryGet(cards, slot, out NpcShopCard card);
        icon?.Node.SetActive(filled);
        if (!filled)
        {
            return;
        }

        if (card.type != CardType.Item)
        {
            if (NpcOffer.ShowSkill(card.skillid, null, icon) != null)
            {
                number?.Node.SetActive(false);
            }
        }
        else
        {
            NpcOffer.ShowItem(card.itemid, card.itemnum, null, icon, number);
        }
    }

    public void OnSpinBtnClick()
    {
        if (m_Spinning || m_Cards == null || LastIndex >= 0)
        {
            return;
        }

        m_SpinBtn?.Node.SetActive(false);
        StartRoutine(DoSpin());
    }

    public void OnCloseBtnClick() => Close();

    /// <summary>The spin, one step per frame on unscaled time; the close stops it with nothing granted.</summary>
    public IEnumerator DoSpin()
    {
        m_Spinning = true;
        float elapsed = 0f;
        int count = Math.Min(m_Cards?.Count ?? 0, SlotCount);
        int index = Math.Clamp(DrawIndex(Math.Max(count, 1)), 0, SlotCount - 1);
        LastIndex = index;
        float target = TargetAngle(index);
        while (elapsed < SpinSeconds)
        {
            SetAngle((m_AniCurve?.Evaluate(elapsed / SpinSeconds) ?? (elapsed / SpinSeconds)) * target);
            elapsed += GameEntry.RealDelta;
            yield return null;
        }

        SetAngle(target);
        m_Spinning = false;
        if (NpcOffer.LivingHero != null && NpcOffer.TryGet(m_Cards, index, out NpcShopCard card))
        {
            NpcOffer.GrantCard(card);
        }

        float waited = 0f;
        while (waited < WaitAfterGrant)
        {
            waited += GameEntry.RealDelta;
            yield return null;
        }

        Close();
    }

    private void SetAngle(float degrees)
    {
        if (m_Wheel != null)
        {
            m_Wheel.LocalEuler = new Vector3(0f, 0f, degrees);
        }

        KeepNumbersUpright();
    }

    // The pictures turn with their slices; a count upside down at the bottom of the wheel could not be read.
    private void KeepNumbersUpright()
    {
        foreach (Text? number in m_Numbers)
        {
            if (number != null)
            {
                number.Node.WorldEuler = Vector3.Zero;
            }
        }
    }
}
