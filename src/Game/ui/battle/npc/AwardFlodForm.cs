using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The fortune teller: six face-down cards in random order; the one turned is granted after the others are shown.
/// The whole sequence runs on game time, so a paused game holds it.
/// </summary>
public sealed class AwardFlodForm : UGuiForm
{
    public const int CardCount = 6;
    public const int FlipSound = 10022;
    public const float TurnSeconds = 0.3f;
    public const float OthersAfter = 0.5f;
    public const float GrantAfter = 2.5f;
    public const float PulseSeconds = 0.6f;
    public const float PulseScale = 1.5f;

    private static readonly Vector3 EdgeOn = new(0f, 90f, 0f);

    private List<NpcShopCard>? m_Cards;
    private List<NpcShopCard>? m_Shown;
    private Button? m_BtnCancel = null;
    private Button?[] m_CardObjs = Array.Empty<Button?>();
    private UINode?[] m_Covers = Array.Empty<UINode?>();
    private Text?[] m_Titles = Array.Empty<Text?>();
    private UINode?[] m_Holders = Array.Empty<UINode?>();
    private Image?[] m_Icons = Array.Empty<Image?>();
    private Text?[] m_Numbers = Array.Empty<Text?>();
    private Tween? m_Pulse;

    /// <summary>The cards in slot order as laid out at this opening (kept after the pick, for showing).</summary>
    public IReadOnlyList<NpcShopCard>? Cards => m_Shown;

    /// <summary>Whether a card may still be turned in this opening.</summary>
    public bool CanPick => m_Cards != null;

    internal UINode? Cover(int slot) => NpcOffer.At(m_Covers, slot);

    internal UINode? Holder(int slot) => NpcOffer.At(m_Holders, slot);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_BtnCancel, OnBtnCancel);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!NpcOffer.CanOpen(userData) || userData is not List<NpcShopCard> offer)
        {
            m_Cards = null;
            Close(true);
            return;
        }

        GameMainUtility.RestartTweenAnimation(Root);
        m_BtnCancel?.Node.SetActive(false);
        m_Cards = GameMainUtility.RandomSort(offer);
        m_Shown = m_Cards;
        for (int slot = 0; slot < CardCount; slot++)
        {
            InitCard(slot, m_Cards);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // a form closed mid-sequence (the run ended) grants nothing later
        GameEntry.Tween?.Kill(this);
        StopPulse();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Sets one card face down; a slot the offer has no card for is hidden and cannot be pressed.</summary>
    private SlotClicks? m_CardClicks;

    public void InitCard(int slot, IReadOnlyList<NpcShopCard> cards)
    {
        Button? obj = NpcOffer.At(m_CardObjs, slot);
        bool filled = NpcOffer.TryGet(cards, slot, out NpcShopCard card);
        obj?.Node.SetActive(filled);
        if (!filled)
        {
            return;
        }

        if (NpcOffer.At(m_Covers, slot) is { } cover)
        {
            GameEntry.Tween.Kill(cover);
            cover.WorldEuler = Vector3.Zero;
            cover.SetActive(true);
        }

        // the last opening's pulse may have stopped mid-scale
        if (NpcOffer.At(m_Holders, slot) is { } holder)
        {
            GameEntry.Tween.Kill(holder);
            holder.LocalScale = Vector3.One;
        }

        Text? title = NpcOffer.At(m_Titles, slot);
        Image? icon = NpcOffer.At(m_Icons, slot);
        Text? number = NpcOffer.At(m_Numbers, slot);
        if (card.type != CardType.Item)
        {
            if (NpcOffer.ShowSkill(card.skillid, title, icon) != null)
            {
                number?.Node.SetActive(false);
            }
        }
        else if (NpcOffer.ShowItem(card.itemid, card.itemnum, title, icon, number) != null && icon != null)
        {
            icon.Node.LocalScale = Vector3.One;
        }

        SetClick(obj, (m_CardClicks ??= new(OnCardButtonClick))[slot]);
    }

    public void OnCardButtonClick(int slot)
    {
        if (m_Cards == null || !NpcOffer.TryGet(m_Cards, slot, out NpcShopCard card))
        {
            return;
        }

        Log.Debug("OnCardButtonClick,{0},{1}", slot, (int)card.type);
        List<NpcShopCard> cards = m_Cards;
        m_Cards = null;
        UINode? cover = NpcOffer.At(m_Covers, slot);
        UINode? holder = NpcOffer.At(m_Holders, slot);
        TweenManager tweens = GameEntry.Tween;
        Sequence sequence = tweens.Sequence(this);
        if (cover != null)
        {
            sequence.Append(tweens.RotateWorld(cover, EdgeOn, TurnSeconds));
        }
        else
        {
            sequence.AppendInterval(TurnSeconds);
        }

        sequence.AppendCallback(() =>
        {
            PlayUISound(FlipSound);
            cover?.SetActive(false);
            if (holder != null)
            {
                m_Pulse = tweens.Scale(holder, new Vector3(PulseScale), PulseSeconds).SetLoops(-1, LoopType.Yoyo);
            }
        });
        sequence.AppendInterval(OthersAfter);
        sequence.AppendCallback(() =>
        {
            for (int i = 0; i < CardCount; i++)
            {
                if (i != slot && i < cards.Count && NpcOffer.At(m_Covers, i) is { } other)
                {
                    tweens.RotateWorld(other, EdgeOn, TurnSeconds);
                }
            }
        });
        sequence.AppendInterval(GrantAfter);
        sequence.AppendCallback(() =>
        {
            PlayUISound(FlipSound);
            NpcOffer.GrantCard(card);
            StopPulse();
            m_BtnCancel?.Node.SetActive(true);
            Close();
        });
    }

    private void StopPulse()
    {
        // killed where it stands: the next opening sets the holder back to scale 1
        m_Pulse?.Kill();
        m_Pulse = null;
    }

    public void OnBtnCancel() => Close();
}
