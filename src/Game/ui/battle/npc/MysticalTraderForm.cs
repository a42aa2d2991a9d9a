/*
 * Sells the goods passed in as user data for gold or gems. OnOpen first fixes a currency for each
 * slot, then resets and fills the slots, and last subscribes to the gold and gem event, whose
 * handler reprices the goods until OnClose unsubscribes. RefreshGoodMoney compares the price with
 * the hero's funds, while OnBuyButtonClick takes the payment, grants the item and marks the slot
 * sold. The slot number ties together the offer, m_MoneyTypes, m_GoodSoldOut and the bound UI
 * arrays.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The trader: two goods, each sold once for the run's gold or gems. Prices turn red and buttons off while the hero
/// cannot pay, and follow every change of the hero's funds while the form is open.
/// </summary>
public sealed class MysticalTraderForm : UGuiForm
{
    public const int GoodCount = 2;
    /// <summary>
    /// CurrencyFor returns the result of range(0, 2) directly as a currency, so Gold and Gems have
    /// to stay 0 and 1.
    /// </summary>
    public const int Gold = 0;
    public const int Gems = 1;
    public static readonly Color Affordable = Color.White;
    public static readonly Color TooDear = Color.FromBytes(0xFF, 0x4A, 0x4A);

    /// <summary>
    /// Indexed by slot and drawn once per opening, so a good priced in both currencies keeps the
    /// one drawn for it through every refresh.
    /// </summary>
    private readonly List<int> m_MoneyTypes = new(GoodCount);
    private readonly bool[] m_GoodSoldOut = new bool[GoodCount];
    /// <summary>
    /// The list handed to OnOpen, held without copying. After a refused opening it is null, and the
    /// slot methods then find no good through TryGet.
    /// </summary>
    private List<RandomItem>? m_Items;
    private UINode?[] m_Goods = Array.Empty<UINode?>();
    private UINode?[] m_Money = Array.Empty<UINode?>();
    private UINode?[] m_SoldOutText = Array.Empty<UINode?>();
    private Button?[] m_BtnBuy = Array.Empty<Button?>();
    private Text?[] m_Names = Array.Empty<Text?>();
    private Image?[] m_Icons = Array.Empty<Image?>();
    private Text?[] m_Numbers = Array.Empty<Text?>();
    private UINode?[] m_GoldIcons = Array.Empty<UINode?>();
    private UINode?[] m_GemIcons = Array.Empty<UINode?>();
    private Text?[] m_Prices = Array.Empty<Text?>();
    private Button? m_BtnCancel = null;
    private bool m_Subscribed;
    private SlotClicks? m_BuyClicks;
    private EventHandler<GameEventArgs>? m_OnAddGoldGem;
    private int succeedUSID = 10011;
    private int faildUSID = 10005;

    /// <summary>The currency of each good of this opening: 0 gold, 1 gems.</summary>
    public IReadOnlyList<int> MoneyTypes => m_MoneyTypes;

    public IReadOnlyList<RandomItem>? Items => m_Items;

    /// <summary>
    /// A slot out of range counts as not sold, so callers need their own check that the slot holds
    /// a good.
    /// </summary>
    public bool IsSoldOut(int slot) => slot >= 0 && slot < GoodCount && m_GoodSoldOut[slot];

    internal Text? PriceText(int slot) => NpcOffer.At(m_Prices, slot);

    internal Button? BuyButton(int slot) => NpcOffer.At(m_BtnBuy, slot);

    /// <summary>Gold when only a gold price is set, gems when only a gem price is, either at random when both are.</summary>
    public static int CurrencyFor(int goldPrice, int gemPrice, Func<int, int, int> range) => (goldPrice, gemPrice) switch
    {
        ( > 0, 0) => Gold,
        (0, > 0) => Gems,
        ( > 0, > 0) => range(0, 2),
        _ => Gold,
    };

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_BtnCancel, () => Close());
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!NpcOffer.CanOpen(userData) || userData is not List<RandomItem> goods)
        {
            m_Items = null;
            Close(true);
            return;
        }

        GameEntry.Tween.Restart(this);
        UITweens.RestartTemplateTweens(Root);
        m_Items = goods;
        // AddMoneyType appends, so the list must be emptied and then filled in slot order for
        // index and slot to match.
        m_MoneyTypes.Clear();
        for (int slot = 0; slot < GoodCount; slot++)
        {
            AddMoneyType(slot);
        }

        for (int slot = 0; slot < GoodCount; slot++)
        {
            Button? buy = NpcOffer.At(m_BtnBuy, slot);
            if (buy != null)
            {
                buy.Interactable = true;
            }

            SetClick(buy, (m_BuyClicks ??= new(OnBuyButtonClick))[slot]);
            NpcOffer.At(m_Money, slot)?.SetActive(true);
            NpcOffer.At(m_SoldOutText, slot)?.SetActive(false);
            // Must come before InitGoods: RefreshGoodMoney skips a sold slot, and a flag left from
            // the last opening would keep the old price on show.
            m_GoodSoldOut[slot] = false;
            InitGoods(slot);
        }

        GameEntry.Event.Subscribe(BattleFormAddGoldGemEventArgs.EventId, m_OnAddGoldGem ??= OnAddGoldGem);
        m_Subscribed = true;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // the opening guard closes before anything was subscribed
        if (m_Subscribed)
        {
            // Cleared so that a later close does not unsubscribe again without an opening in
            // between.
            m_Subscribed = false;
            GameEntry.Event?.Unsubscribe(BattleFormAddGoldGemEventArgs.EventId, m_OnAddGoldGem ??= OnAddGoldGem);
        }

        base.OnClose(isShutdown, userData);
    }

    public void AddMoneyType(int slot)
    {
        NpcOffer.TryGet(m_Items, slot, out RandomItem? good);
        // param1 is the gold price and param2 the gem price: 100 and 0 give Gold, 0 and 5 give
        // Gems. An empty slot still adds Gold to keep the later indexes aligned.
        m_MoneyTypes.Add(good == null ? Gold : CurrencyFor(good.param1, good.param2, GameRandom.Range));
    }

    /// <summary>Fills one good; a slot the offer has no good for is hidden, one whose item is unknown keeps its looks.</summary>
    public void InitGoods(int slot)
    {
        bool filled = NpcOffer.TryGet(m_Items, slot, out RandomItem? good);
        NpcOffer.At(m_Goods, slot)?.SetActive(filled);
        if (!filled || good == null || GameEntry.DataTable.GetDataRow<DRItem>(good.id) == null)
        {
            return;
        }

        NpcOffer.ShowItem(good.id, good.num, NpcOffer.At(m_Names, slot), NpcOffer.At(m_Icons, slot), NpcOffer.At(m_Numbers, slot));
        RefreshGoodMoney(slot);
    }

    public void RefreshGoodMoney(int slot)
    {
        // Negative slots are stopped by TryGet and slots without a drawn currency by the count
        // check, so the index below is in range.
        if (IsSoldOut(slot) || !NpcOffer.TryGet(m_Items, slot, out RandomItem? good) || good == null || slot >= m_MoneyTypes.Count)
        {
            return;
        }

        Hero? hero = GameEntry.WorldManager?.Hero;
        bool gems = m_MoneyTypes[slot] == Gems;
        int price = gems ? good.param2 : good.param1;
        NpcOffer.At(m_GoldIcons, slot)?.SetActive(!gems);
        NpcOffer.At(m_GemIcons, slot)?.SetActive(gems);
        Text? priceText = NpcOffer.At(m_Prices, slot);
        SetText(priceText, price.ToString(CultureInfo.InvariantCulture));
        // Funds equal to the price are enough: at 5 gems, a hero with 5 gets a white price and an
        // active button, one with 4 a red price and an inactive button. Without a hero nothing is
        // affordable.
        bool affordable = hero != null && (gems ? hero.Gem : hero.Gold) >= price;
        if (priceText != null)
        {
            priceText.Color = affordable ? Affordable : TooDear;
        }

        if (NpcOffer.At(m_BtnBuy, slot) is { } buy)
        {
            buy.Interactable = affordable;
        }
    }

    public void OnAddGoldGem(object? sender, GameEventArgs e)
    {
        for (int slot = 0; slot < GoodCount; slot++)
        {
            RefreshGoodMoney(slot);
        }
    }

    public void OnBuyButtonClick(int slot)
    {
        if (slot < 0 || IsSoldOut(slot) || !NpcOffer.TryGet(m_Items, slot, out RandomItem? good) || good == null)
        {
            return;
        }

        if (GameEntry.WorldManager?.Hero is { } hero)
        {
            // The conditional covers the whole && test, so a slot with no drawn currency pays in
            // gold. The hero's own result decides whether the item is granted, not the button
            // state set at the last refresh.
            bool paid = slot < m_MoneyTypes.Count && m_MoneyTypes[slot] == Gems ? hero.SubGem(good.param2) : hero.SubGold(good.param1);
            if (paid)
            {
                PlayUISound(succeedUSID);
                NpcOffer.GrantItem(good.id, good.num);
            }
            else
            {
                PlayUISound(faildUSID);
            }
        }

        // a press is final for that good in this opening
        m_GoodSoldOut[slot] = true;
        // The sold-out text takes the place of the price, and later fund changes leave the slot
        // alone because RefreshGoodMoney returns early for it.
        NpcOffer.At(m_Money, slot)?.SetActive(false);
        NpcOffer.At(m_SoldOutText, slot)?.SetActive(true);
        if (NpcOffer.At(m_BtnBuy, slot) is { } buy)
        {
            buy.Interactable = false;
        }
    }
}
