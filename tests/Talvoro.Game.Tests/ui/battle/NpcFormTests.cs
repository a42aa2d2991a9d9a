/*
 * Plays through the forms that wandering characters open, numbered by kind from 5 to 10.
 * TouchCharacter starts a run, spawns the character and fires its touch, then WaitOpen hands back
 * the form; the tests press its buttons and compare the profile, the hero's purse and the pause
 * count before and after. Grant, Measure and Expected put skills and items on one scale, so a
 * single theory can cover the six kinds. The remaining tests look at timing, trader prices, offers
 * with too few entries, and forms that overlap with a level-up or the end of a run. A run must be
 * started before World or Hero is used.
 */
using System.Numerics;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>
/// The six wandering-character forms in a real run with the shipped data: the hero touches a character, its form
/// opens with the run's own offer, and a pick grants what the form showed, once.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class NpcFormTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>
    /// Valid only once a run has started; before that there may be no hero behind the
    /// null-forgiving operator.
    /// </summary>
    private Hero Hero => World.Hero!;

    private GameDataStorage Profile => m_Run.Profile;

    /// <summary>
    /// Kind 5 is entry 0 of the list and kind 10 is entry 5.
    /// </summary>
    private static UIFormId FormOf(int kind) => BattleForm.NpcForms[kind - 5];

    /// <summary>Starts a run, puts the character of that type beside the hero and lets the hero touch it.</summary>
    private UGuiForm TouchCharacter(int kind)
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        // The role id is the kind added to 21000, so the flip-card character, kind 7, is role
        // 21007.
        int roleId = 21000 + kind;
        (int x, int y) = World.GetRoomXY(Hero.CachedTransform.Position);
        // The character goes two rows below the hero's row number but not under row 0: a hero in
        // row 1 gets it in row 0.
        World.CreateMonster(roleId, x, Math.Max(y - 2, 0), 0f);
        // The character joins NpcList some frames after CreateMonster, so it cannot be fetched
        // straight away.
        Assert.True(m_Run.Game.RunUntil(() => World.NpcList.Any(n => n.RoleData?.drRole?.Id == roleId), 60), "the character did not come");
        Monster npc = World.NpcList.First(n => n.RoleData?.drRole?.Id == roleId);
        // The touch is reported directly to the detection component, so the test does not depend
        // on movement. The character leaves the list within this call, which the next line checks.
        npc.detectionComponent!.CharacterTouch(Hero.SceneObject);
        Assert.DoesNotContain(npc, World.NpcList);
        return WaitOpen(kind);
    }

    /// <summary>
    /// Waits until the form is Available and not merely listed, because the tests press its buttons
    /// right after this returns.
    /// </summary>
    private UGuiForm WaitOpen(int kind)
    {
        UIFormId id = FormOf(kind);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is { Available: true }, 120), $"{id} did not open");
        return GameEntry.UI.GetUIForm(id)!;
    }

    /// <summary>
    /// Also true for a form that has not opened yet, so it says something about closing only after
    /// WaitOpen or a deliberate opening.
    /// </summary>
    private bool Closed(int kind) => GameEntry.UI.GetUIForm(FormOf(kind)) == null;

    /// <summary>What a pick should give: a level skill, or an item stack.</summary>
    private readonly record struct Grant(bool Skill, int Id, int Num);

    /// <summary>
    /// A card that is not an item counts as one copy of its skill.
    /// </summary>
    private static Grant Of(NpcShopCard card) => card.type == CardType.Item ? new(false, card.itemid, card.itemnum) : new(true, card.skillid, 1);

    private static DRItem? ItemRow(int id) => GameEntry.DataTable.GetDataRow<DRItem>(id);

    // item kinds whose grant can be counted exactly: equipment, gold, gems, fragments
    private static bool Countable(NpcShopCard c) => c.type == CardType.Skill || (ItemRow(c.itemid)?.ItemType is 1 or 4 or 7 or 9 or 10);

    /// <summary>
    /// Reads how much of the granted thing the player holds now; a test takes it before and after
    /// the pick and compares the difference. Gold and gems ignore the item id and read the purse,
    /// while the other kinds count the id itself.
    /// </summary>
    private int Measure(Grant g)
    {
        if (g.Skill)
        {
            return Profile.GetLevelSkillList().Count(id => id == g.Id);
        }

        // Fragments are stored under the id written as text, and a missing dictionary or key
        // counts as 0. Type 10 has no arm of its own and falls to the equipment material count.
        return ItemRow(g.Id)!.ItemType switch
        {
            1 => Profile.GetEquipList().Count(id => id == g.Id),
            4 => Hero.Gold,
            7 => Hero.Gem,
            9 => Profile.Data.m_MagicMaterialDic?.GetValueOrDefault(g.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? 0,
            _ => Profile.GetEquipMaterialCount(g.Id),
        };
    }

    /// <summary>
    /// Gives the change Measure should show. For gold and gems the number is multiplied by the
    /// row's DropItemValue and then raised by the hero's bonus: 2 pieces worth 50 pass 100 to
    /// WithBonus. Other items count one for one.
    /// </summary>
    private int Expected(Grant g)
    {
        if (g.Skill)
        {
            return 1;
        }

        DRItem row = ItemRow(g.Id)!;
        return row.ItemType switch
        {
            4 => Hero.WithBonus(g.Num * row.DropItemValue, Hero.GetIntAttr(RoleAttr.GetGoldRatio)),
            7 => Hero.WithBonus(g.Num * row.DropItemValue, Hero.GetIntAttr(RoleAttr.GetGemRatio)),
            _ => g.Num,
        };
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void TouchingACharacterOpensItsFormAndOnePickGrantsWhatItShowedOnce(int kind)
    {
        UGuiForm form = TouchCharacter(kind);
        Grant grant;
        Action pick;
        Action again;
        int price = 0;
        // Each arm settles what should be granted, the press that grants it, and a second press
        // that must grant nothing. Where the form has another choice, the second press goes there,
        // so an extra grant would be a different skill or card.
        switch (form)
        {
            case AwardChooseForm choose:
                Assert.Equal(2, choose.SkillIds!.Count);
                grant = new(true, choose.SkillIds[1], 1);
                pick = () => choose.OnSkillButtonClick(1);
                again = () => choose.OnSkillButtonClick(0);
                break;
            case AwardCrazyForm crazy:
                grant = new(true, crazy.SkillIds![0], 1);
                pick = () => crazy.OnSkillButtonClick(0);
                again = pick;
                break;
            case AwardFlodForm flip:
                // an item card here; the wheel below grants a skill card
                int slot = flip.Cards!.ToList().FindIndex(c => c.type == CardType.Item && c.itemid > 0 && Countable(c));
                Assert.True(slot >= 0, "no countable item card on the table");
                grant = Of(flip.Cards![slot]);
                pick = () => flip.OnCardButtonClick(slot);
                // Takes the neighbouring card, wrapping from the last slot to slot 0.
                again = () => flip.OnCardButtonClick((slot + 1) % AwardFlodForm.CardCount);
                break;
            case MysticalTraderForm trader:
                RandomItem good = trader.Items![0];
                grant = new(false, good.id, good.num);
                bool gems = trader.MoneyTypes[0] == MysticalTraderForm.Gems;
                // Both purses are filled so that the good is affordable whichever currency it
                // uses. The event has to follow, since the open form updates its buttons from it.
                Hero.Gold = Hero.Gem = 100000;
                CombatServices.FireGoldGem(Hero.Gold, Hero.Gem);
                int paidWith = gems ? 7 : 4;
                // A price matters to the result only when the good is itself the currency it is
                // paid with. Gold bought for 50 gold changes the purse by the grant minus 50, but
                // gold bought with gems leaves the gold count untouched by the price.
                price = ItemRow(good.id)!.ItemType == paidWith ? (gems ? good.param2 : good.param1) : 0;
                pick = () => trader.OnBuyButtonClick(0);
                again = pick;
                break;
            case OpenSkillForm oracle:
                grant = new(true, oracle.SkillIds![0], 1);
                pick = () => oracle.OnSkillButtonClick(0);
                again = () => oracle.OnSkillButtonClick(1);
                break;
            case SpinWheelForm wheel:
                int index = wheel.Cards!.ToList().FindIndex(c => c.type == CardType.Skill);
                Assert.True(index >= 0);
                // Replaces the draw with a fixed slot, so the skill to expect is known before the
                // wheel turns.
                wheel.DrawIndex = _ => index;
                grant = Of(wheel.Cards![index]);
                Assert.True(World.PauseCount > 0, "the wheel did not pause the run");
                pick = wheel.OnSpinBtnClick;
                again = wheel.OnSpinBtnClick;
                break;
            default:
                // Stops the test for a form it does not know, and lets the compiler see grant,
                // pick and again as assigned after the switch.
                throw new InvalidOperationException(form.GetType().Name);
        }

        // Must come after the switch, because the trader's arm changes the purse that is measured
        // here.
        int before = Measure(grant);
        int expected = Expected(grant);
        // The total catches a second skill of another id, which Measure would not notice.
        int skills = Profile.GetLevelSkillList().Count;
        pick();
        // One repeat falls in the same frame as the pick and one a frame later, so the guard has
        // to hold both at once and while the form is closing.
        again();
        m_Run.Game.Step();
        again();
        if (kind == 8)
        {
            // the trader stays open for the other good; only its close button closes it
            Assert.True(((MysticalTraderForm)form).IsSoldOut(0));
            ((MysticalTraderForm)form).Close();
        }

        Assert.True(m_Run.Game.RunUntil(() => Closed(kind), 600), "the form did not close");

        // the oracle's skill comes with the advertisement's reward, a little later
        m_Run.Game.RunUntil(() => Measure(grant) != before, 120);
        // The extra frames give a late second grant time to arrive and break the equalities below.
        m_Run.Game.Step(30);
        Assert.Equal(before + expected - price, Measure(grant));
        Assert.Equal(skills + (grant.Skill ? 1 : 0), Profile.GetLevelSkillList().Count);
        Assert.Equal(0, World.PauseCount);
        Assert.True(World.IsRunActive);
    }

    [Fact]
    public void TheFlipTurnsRevealsAndGrantsOnGameTimeAndTheNextFlipStartsUnscaled()
    {
        var flip = (AwardFlodForm)TouchCharacter(7);
        int slot = flip.Cards!.ToList().FindIndex(c => c.type == CardType.Skill);
        int other = (slot + 1) % AwardFlodForm.CardCount;
        int skill = flip.Cards![slot].skillid;
        int before = Profile.GetLevelSkillList().Count(id => id == skill);
        flip.OnCardButtonClick(slot);
        UINode cover = flip.Cover(slot)!;
        UINode holder = flip.Holder(slot)!;

        float start = m_Run.GameTime;
        // Runs the game until t seconds of game time have passed since the click, so the checks
        // below follow one timeline.
        void Until(float t) => m_Run.Game.RunUntil(() => m_Run.GameTime - start >= t, 600);

        // At 0.2 the picked cover is part of the way round while its neighbour has not moved.
        Until(0.2f);
        Assert.True(cover.ActiveSelf);
        Assert.InRange(cover.WorldEuler.Y, 1f, 89f);
        Assert.Equal(0f, flip.Cover(other)!.WorldEuler.Y);
        // By 0.4 the picked cover has been switched off and the card beneath has begun to pulse.
        Until(0.4f);
        Assert.False(cover.ActiveSelf);
        Assert.True(holder.LocalScale.X > 1f, "the picked card does not pulse");
        Until(0.75f);
        Assert.Equal(0f, flip.Cover(other)!.WorldEuler.Y);

        // a paused game holds the sequence
        World.PauseGame();
        // The other covers turn somewhere between 0.75 and 1.2, so the pause falls just before
        // that; a sequence that ignored it could turn them during these steps.
        m_Run.Game.Step(120);
        Assert.Equal(0f, flip.Cover(other)!.WorldEuler.Y);
        World.ResumeGame();

        Until(1.2f);
        // Unlike the picked cover, the others stop edge-on at 90 degrees and stay active.
        Assert.Equal(90f, flip.Cover(other)!.WorldEuler.Y, 0.01f);
        Assert.True(flip.Cover(other)!.ActiveSelf, "revealed covers stay, turned");
        // The grant is bracketed: not there at 3.2, there at 3.4.
        Until(3.2f);
        Assert.Equal(before, Profile.GetLevelSkillList().Count(id => id == skill));
        Until(3.4f);
        Assert.Equal(before + 1, Profile.GetLevelSkillList().Count(id => id == skill));
        Assert.True(m_Run.Game.RunUntil(() => Closed(7), 60));

        // the pulse was killed mid-scale; the next character's cards start at scale 1, covered
        Vector3 left = holder.LocalScale;
        // The spawn and touch are repeated by hand because TouchCharacter would start the run
        // again, and this part needs the same run with its closed form.
        World.CreateMonster(21007, World.GetRoomXY(Hero.CachedTransform.Position).X, 1, 0f);
        Assert.True(m_Run.Game.RunUntil(() => World.NpcList.Any(n => n.RoleData?.drRole?.Id == 21007), 60));
        World.NpcList.First(n => n.RoleData?.drRole?.Id == 21007).detectionComponent!.CharacterTouch(Hero.SceneObject);
        var again = (AwardFlodForm)WaitOpen(7);
        Assert.Same(flip, again);
        // Shows that the holder really was left at another scale, so the scale of 1 checked below
        // must come from the reopening.
        Assert.NotEqual(Vector3.One, left);
        for (int i = 0; i < AwardFlodForm.CardCount; i++)
        {
            Assert.Equal(Vector3.One, again.Holder(i)!.LocalScale);
            Assert.True(again.Cover(i)!.ActiveSelf);
            Assert.Equal(Vector3.Zero, again.Cover(i)!.WorldEuler);
        }
    }

    [Fact]
    public void TheCountsOnTheWheelStayUprightWhileItTurns()
    {
        var wheel = (SpinWheelForm)TouchCharacter(10);
        wheel.DrawIndex = _ => 3;
        // The icon nodes are named 1 to 8, not 0 to 7.
        Text[] numbers = Enumerable.Range(1, 8).Select(i => wheel.Root.Find($"Wheel/Wheel/Icons/{i}/Number")!.Get<Text>()!).ToArray();
        wheel.OnSpinBtnClick();
        m_Run.Game.Step(1);
        Assert.True(wheel.Spinning);
        // Samples the spin every 20 frames, at most 15 times. The check before the loop makes sure
        // that at least one sample is taken.
        for (int frame = 0; frame < 300 && wheel.Spinning; frame += 20)
        {
            foreach (Text number in numbers)
            {
                // Brings the angle into 0 to 360 whatever its sign: -1395 leaves a remainder of
                // -315, which becomes 45. Upright can then read as just above 0 or just below 360,
                // hence the two-sided test.
                float z = ((number.Node.WorldEuler.Z % 360f) + 360f) % 360f;
                Assert.True(z < 0.01f || z > 359.99f, $"{number.Node.Name} of slot {number.Node.Parent!.Name} turned {z} at frame {frame}");
            }

            m_Run.Game.Step(20);
        }
    }

    /// <summary>
    /// The angles are three full turns back, -1080, and a further 45 degrees for each slot: slot 7
    /// gives -1080 - 7 * 45 = -1395.
    /// </summary>
    [Theory]
    [InlineData(0, -1080f)]
    [InlineData(7, -1395f)]
    public void TheWheelStopsExactlyOnTheDrawnSlotAndResumesTheRunWhenItCloses(int index, float angle)
    {
        Assert.Equal(angle, SpinWheelForm.TargetAngle(index));
        var wheel = (SpinWheelForm)TouchCharacter(10);
        wheel.DrawIndex = _ => index;
        Assert.Equal(1, World.PauseCount);
        wheel.OnSpinBtnClick();
        m_Run.Game.Step(60);
        Assert.True(wheel.Spinning);
        // After 60 frames the wheel has to have left its start and not yet have passed its target.
        Assert.InRange(wheel.WheelAngle, angle, -1f);
        Assert.True(m_Run.Game.RunUntil(() => !wheel.Spinning, 240));
        // Compared without tolerance, so the wheel must end on the target itself and not merely
        // near it.
        Assert.Equal(angle, wheel.WheelAngle);
        // The pause outlasts the spin and is given back when the form closes.
        Assert.Equal(1, World.PauseCount);
        Assert.True(m_Run.Game.RunUntil(() => Closed(10), 120));
        Assert.Equal(0, World.PauseCount);
    }

    /// <summary>
    /// Each row holds gold price, gem price, draw and expected currency. The draw decides when both
    /// prices are positive, 0 for gold and 1 for gems. With neither set the answer is gold, and a
    /// gold price of -5 also gives gold although the gem price is 20, whereas a gold price of 0
    /// gives gems.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 1, MysticalTraderForm.Gold)]
    [InlineData(0, 20, 0, MysticalTraderForm.Gems)]
    [InlineData(50, 20, 0, MysticalTraderForm.Gold)]
    [InlineData(50, 20, 1, MysticalTraderForm.Gems)]
    [InlineData(0, 0, 1, MysticalTraderForm.Gold)]
    [InlineData(-5, 20, 1, MysticalTraderForm.Gold)]
    public void TheTradersCurrencyFollowsWhichPricesAreSet(int gold, int gems, int draw, int currency) =>
        Assert.Equal(currency, MysticalTraderForm.CurrencyFor(gold, gems, (_, _) => draw));

    [Fact]
    public void TheTradersPricesFollowTheHerosFundsAndAPurchaseSellsTheGoodOut()
    {
        var trader = (MysticalTraderForm)TouchCharacter(8);
        // The form listens for changes of funds while it is open; the last line of the test checks
        // that closing removed the handler.
        Assert.True(GameEntry.Event.Check(BattleFormAddGoldGemEventArgs.EventId, trader.OnAddGoldGem));
        int Price(int slot) => trader.MoneyTypes[slot] == MysticalTraderForm.Gems ? trader.Items![slot].param2 : trader.Items![slot].param1;
        // Both purses get the same amount, so the test works whichever currencies the run's offer
        // has drawn.
        void Funds(int n)
        {
            Hero.Gold = Hero.Gem = n;
            CombatServices.FireGoldGem(n, n);
            m_Run.Game.Step(2);
        }

        // With equal prices slot 0 counts as the cheap one, and dear is the other slot.
        int cheap = Price(0) <= Price(1) ? 0 : 1;
        int dear = 1 - cheap;
        Funds(Price(dear) - 1);
        // The expectation is worked out because the prices come from the run. At 80 and 50 the
        // funds are 79 and the cheap good can be bought; at 80 and 80 it cannot.
        Assert.Equal(Price(dear) - 1 >= Price(cheap), trader.BuyButton(cheap)!.Interactable);
        Assert.False(trader.BuyButton(dear)!.Interactable);
        Assert.Equal(MysticalTraderForm.TooDear, trader.PriceText(dear)!.Color);

        // a pick-up that makes the dear good affordable turns it white and buyable without reopening
        Funds(Price(dear));
        Assert.True(trader.BuyButton(dear)!.Interactable);
        Assert.True(trader.BuyButton(cheap)!.Interactable);
        Assert.Equal(MysticalTraderForm.Affordable, trader.PriceText(dear)!.Color);

        // paying for the dear one empties that purse, which the other good's price follows
        trader.OnBuyButtonClick(dear);
        m_Run.Game.Step(2);
        Assert.True(trader.IsSoldOut(dear));
        Assert.False(trader.BuyButton(dear)!.Interactable);
        // The funds were exactly the dear price. If both goods use one currency, nothing is left
        // for a second good that costs something; if they differ, the other purse still holds at
        // least the cheap price.
        bool broke = trader.MoneyTypes[0] == trader.MoneyTypes[1] && Price(cheap) > 0;
        Assert.Equal(!broke, trader.BuyButton(cheap)!.Interactable);
        Assert.Equal(broke ? MysticalTraderForm.TooDear : MysticalTraderForm.Affordable, trader.PriceText(cheap)!.Color);

        trader.Close(true);
        m_Run.Game.Step();
        Assert.False(GameEntry.Event.Check(BattleFormAddGoldGemEventArgs.EventId, trader.OnAddGoldGem));
    }

    [Fact]
    public void ATraderClosedByItsGuardLeavesTheFundsMessageAlone()
    {
        m_Run.StartRun();
        // The count is compared before and after, which shows that a form that closes early
        // neither leaves a handler behind nor takes away someone else's.
        int handlers = GameEntry.Event.Count(BattleFormAddGoldGemEventArgs.EventId);
        // Opens the trader without an offer, which makes it close again within the next few
        // frames.
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.MysticalTraderForm, null);
        m_Run.Game.Step(5);
        Assert.True(Closed(8));
        Assert.Equal(handlers, GameEntry.Event.Count(BattleFormAddGoldGemEventArgs.EventId));
    }

    /// <summary>
    /// Rows hold the kind, an offer with fewer entries than the form has slots, and the slot
    /// indexes that should stay visible. The offer is typed as object because the forms take
    /// different lists.
    /// </summary>
    public static TheoryData<int, object, int[]> ShortOffers() => new()
    {
        { 5, new List<int> { 1 }, [0] },
        { 7, Cards(4), [0, 1, 2, 3] },
        { 8, new List<RandomItem> { new(4, 1, 2, 0, 0) }, [0] },
        { 9, new List<int> { 2 }, [0] },
        { 10, Cards(5), [0, 1, 2, 3, 4] },
    };

    /// <summary>
    /// Alternates item and skill cards, starting with an item; the last argument rises with the
    /// index so that the cards differ.
    /// </summary>
    private static List<NpcShopCard> Cards(int n) => [.. Enumerable.Range(0, n).Select(i => new NpcShopCard(i % 2 == 0 ? CardType.Item : CardType.Skill, 4, 2, 1 + i))];

    [Theory]
    [MemberData(nameof(ShortOffers))]
    public void AShortOfferHidesTheSlotsItCannotFillAndTheyGrantNothing(int kind, object offer, int[] shown)
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        // The form is opened with the prepared offer instead of by touching a character, which
        // would bring the run's own offer.
        UIExtension.OpenUIForm(GameEntry.UI, FormOf(kind), offer);
        UGuiForm form = WaitOpen(kind);
        int slots = kind switch { 7 => 6, 10 => 8, _ => 2 };
        for (int i = 0; i < slots; i++)
        {
            Assert.Equal(shown.Contains(i), SlotNode(form, kind, i).ActiveSelf);
        }

        // a press on the hidden slot gives nothing, and the form still closes (and resumes) as a pick would
        int skills = Profile.GetLevelSkillList().Count;
        int gold = Hero.Gold;
        // For the two skill forms, the press on the empty slot also closes the form. The flip
        // cards and the trader ignore it and stay open, so they are closed by hand before the wait
        // below.
        switch (form)
        {
            case AwardChooseForm choose:
                choose.OnSkillButtonClick(1);
                break;
            case OpenSkillForm oracle:
                oracle.OnSkillButtonClick(1);
                break;
            case AwardFlodForm flip:
                flip.OnCardButtonClick(5);
                Assert.True(flip.CanPick, "a hidden card took the pick");
                flip.Close();
                break;
            case MysticalTraderForm trader:
                trader.OnBuyButtonClick(1);
                Assert.False(trader.IsSoldOut(1));
                trader.Close();
                break;
            case SpinWheelForm wheel:
                // Makes the draw land past the number it is given: for 5 it returns 7, the last of
                // the eight slots and one that five cards leave hidden.
                wheel.DrawIndex = n => n + 2;
                wheel.OnSpinBtnClick();
                break;
        }

        Assert.True(m_Run.Game.RunUntil(() => Closed(kind), 600));
        m_Run.Game.Step(30);
        Assert.Equal(skills, Profile.GetLevelSkillList().Count);
        Assert.Equal(gold, Hero.Gold);
        Assert.Equal(0, World.PauseCount);
    }

    /// <summary>
    /// Slot indexes start at 0 but the layout names its nodes from 1, so index 0 is node "1". The
    /// parent path depends on the form's layout, and a path that is not found would surface as a
    /// null reference in the caller.
    /// </summary>
    private static UINode SlotNode(UGuiForm form, int kind, int i) => form.Root.Find(kind switch
    {
        5 => $"Panel/Grid/{i + 1}",
        7 => $"CenterScreen/Grid/{i + 1}",
        8 => $"CenterScreen/Goods/{i + 1}",
        9 => $"CenterScreen/SkillRoot/{i + 1}",
        _ => $"Wheel/Wheel/Icons/{i + 1}",
    })!;

    [Fact]
    public void ADealWithoutItsSecondCardGrantsTheSkillAloneAndADealAcceptedUnderALevelUpLeavesThatChoiceWorking()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();

        // a level-up choice is open (it pauses the run) when the deal is accepted
        Hero.LvupForTest();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null }, 120));
        var choice = (ChooseSkillForm)GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm)!;
        int card = choice.SkillIds![0];

        // Picks a skill that the level-up choice does not offer, so the two Contains checks below
        // cannot be satisfied by the wrong form's grant.
        int offered = GameEntry.DataTable.GetDataTable<DRStageLevelSkillPool>()!.GetAllDataRows().First(r => r.Id != card && !choice.SkillIds.Contains(r.Id)).Id;
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.AwardCrazyForm, new List<int> { offered });
        // Lifts the level-up's pause while the deal opens. PauseGame below puts it back, so
        // resumes and pauses stay balanced and the count can return to 0 at the end.
        World.ResumeGame();
        var deal = (AwardCrazyForm)WaitOpen(6);
        World.PauseGame();
        // With a single entry in the offer, the second half of the deal is hidden.
        Assert.False(deal.Root.Find("Panel/table/Content2")!.ActiveSelf);
        int buffs = Hero.Buffs.Count;
        // The skill is checked straight after the press, with no frame stepped in between.
        deal.OnSkillButtonClick(0);
        Assert.Contains(offered, Profile.GetLevelSkillList());

        // the level-up form reads its own entries: its pick still works and gives the run back
        choice.OnSkillButtonClick(0);
        Assert.Contains(card, Profile.GetLevelSkillList());
        Assert.True(m_Run.Game.RunUntil(() => Closed(6) && GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) == null, 120));
        Assert.Equal(0, World.PauseCount);
        Assert.True(Hero.Buffs.Count >= buffs);
    }

    [Fact]
    public void AnOfferStillOpenWhenTheRunLeavesGoesWithItAndGivesThePauseBack()
    {
        // The wheel is used because it pauses the run, so there is a pause that leaving has to
        // give back.
        TouchCharacter(10);
        Assert.Equal(1, World.PauseCount);
        World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }, 600), "no results");
        ((CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!).OnMainPageButtonClick();
        // Waits for the main procedure and for the battle screen to be gone, so the checks below
        // look at the state after the run has been torn down.
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain && GameEntry.UI.GetUIForm(UIFormId.BattleForm) == null, 600), "the run did not leave");
        Assert.True(Closed(10));
        Assert.Equal(0, World.PauseCount);
    }
}
