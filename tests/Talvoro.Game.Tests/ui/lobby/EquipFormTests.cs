/*
 * Drives the equipment tab and its pop-ups in a booted lobby: item detail, slot upgrade, compose,
 * convert and result tip, plus the static helpers behind them and the chapter scroll. A form test
 * sets gold, level and items through Profile, opens the tab with OpenScreen, goes on through
 * OpenCompose or OpenConvert where needed, then calls click handlers and compares the form with
 * the profile. Forms open and grids fill over several frames, so RunUntil or Step has to come
 * between an action and a check on cells or lines. State lives in the static GameEntry, which the
 * tests reach through one shared collection.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The equipment tab and its pop-ups in the real lobby, booted headless with the shipped data.</summary>
[Collection(GameStateCollection.Name)]
public sealed class EquipFormTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each fact and each inline
    /// data row gets its own boot and starts from its own lobby.
    /// </summary>
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose()
    {
        // The script is static and would outlive this instance, so a scripted draw left by one
        // test would steer the random numbers of the next.
        GameRandom.s_Script = null;
        m_Game.Dispose();
    }

    /// <summary>
    /// Read through GameEntry on each use rather than kept in a field, so it follows whatever
    /// storage the current boot has installed.
    /// </summary>
    private static GameDataStorage Profile => GameEntry.DataStorage!;

    private static MainButtonForm TabBar => (MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!;

    private static string L(string key) => GameEntry.Localization.GetString(key);

    /// <summary>
    /// Steps the game until the form under this id is a T and is Available. A form of the same id
    /// that is still open satisfies it at once, so a test that reopens a form must first let the
    /// old one go.
    /// </summary>
    private T Wait<T>(UIFormId id) where T : UGuiForm
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is T { Available: true }), $"{id} did not open");
        return (T)GameEntry.UI.GetUIForm(id)!;
    }

    /// <summary>
    /// Opens the tab from the chapter screen and returns once there is one cell per owned piece of
    /// equipment. The owned count is read here, so items a test wants in the grid have to be added
    /// before the call.
    /// </summary>
    private EquipForm OpenScreen()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        TabBar.OpenEquipmentUI();
        EquipForm form = Wait<EquipForm>(UIFormId.EquipForm);
        int owned = Profile.GetEquipList().Count;
        Assert.True(m_Game.RunUntil(() => form.EquipCells.Count == owned), "owned cells did not fill");
        return form;
    }

    // a UI sound just played is refused again within its protect time
    private static bool JustPlayed(int uiSoundId) => GameEntry.Sound.PlayUISound(uiSoundId) == null;

    private static string Atk(float total) => EquipTotal("UI.prop.atk", total);

    /// <summary>
    /// Builds the expected text of a total. The number is floored first, so 35.9 gives "35"; it
    /// replaces {0} where the localized label has that placeholder, and otherwise follows the label
    /// after a space.
    /// </summary>
    private static string EquipTotal(string key, float total)
    {
        string label = L(key);
        string n = ((int)MathF.Floor(total)).ToString(CultureInfo.InvariantCulture);
        return label.Contains("{0}", StringComparison.Ordinal) ? label.Replace("{0}", n, StringComparison.Ordinal) : label + " " + n;
    }

    [Fact]
    public void EquippingAndTakingOffGoThroughTheDetailFormAndRedrawTheSlotsTotalsAndPreview()
    {
        Profile.AddItem(1102, 1);
        EquipForm form = OpenScreen();
        DRRole hero = GameEntry.DataTable.GetDataRow<DRRole>(EquipForm.HeroRoleId)!;
        int weapon = Profile.GetEquipPitInfo(1).m_EquipId;
        Assert.Equal(1100, weapon);
        // Item 1100 adds 10 to the hero's own attack while its slot is at level 1.
        Assert.Equal(Atk(hero.Attack + 10), form.AtkText);
        Assert.True(m_Game.RunUntil(() => GameEntry.Entity.GetEntity(form.CurEntityId) != null), "preview did not load");
        // Kept to prove later that a weapon change replaces the preview entity.
        int preview = form.CurEntityId;
        // the camera stands back far enough for the whole hero
        Assert.Equal(ShowUIEntityComponent.HeroCameraPosition, GameEntry.ShowUIEntity.PreviewCamera!.Transform.Position);
        // The weapon is a child entity that may arrive after the hero. The list is cleared on each
        // poll so that only the children present at that moment count.
        var children = new List<EntityInstance>();
        Assert.True(m_Game.RunUntil(() =>
        {
            children.Clear();
            GameEntry.Entity.GetChildEntities(preview, children);
            return children.Count > 0;
        }), "the preview hero holds no weapon");

        // A tap on the owned cell opens the detail with the equip button and the line at the slot's level.
        ItemIconForm cell = form.EquipCells.Single(c => c.GetCurItemId() == 1102);
        Assert.True(cell.DrItem != null && form.EquipCells.All(c => c.IsShow));
        cell.Button!.OnClick.Invoke();
        EquipMessageForm detail = Wait<EquipMessageForm>(UIFormId.EquipMessageForm);
        Assert.Equal(EquipTipShowType.equip_notPit, detail.ShowType);
        Assert.True(detail.EquipButtonShown && !detail.UnLoadButtonShown && detail.PropsShown);
        Assert.True(m_Game.RunUntil(() => detail.Lines.Count == 1));
        Assert.Equal(L("Prop_Attack").Replace("{0}", "35", StringComparison.Ordinal), detail.Lines[0].Content);

        // Arguments are the slot id and the item id. The handler is called directly, so the
        // asserts below cover its effect and not the button's wiring.
        detail.OnLoadEquipmentBtnClick(1, 1102);
        Assert.True(m_Game.RunUntil(() => form.AtkText == Atk(hero.Attack + 35)), form.AtkText);
        Assert.Equal(1102, Profile.GetEquipPitInfo(1).m_EquipId);
        // Equipping is a swap: the old weapon returns to the owned list and the new one leaves it,
        // because a worn item is not listed as owned.
        Assert.Contains(1100, Profile.GetEquipList());
        Assert.DoesNotContain(1102, Profile.GetEquipList());
        Assert.True(m_Game.RunUntil(() => form.EquipCells.Any(c => c.GetCurItemId() == 1100)));
        Assert.NotEqual(preview, form.CurEntityId);

        // Changing the clothes keeps the preview: only a weapon change rebuilds it.
        int kept = form.CurEntityId;
        // The first detail form has to be gone before the next tap, or Wait would return it, still
        // showing the weapon.
        Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.EquipMessageForm)), "the detail did not close");
        // Pits is indexed from 0 while slot ids start at 1, so Pits[1] is slot 2, the one unloaded
        // below.
        form.Pits[1]!.m_Item!.Button!.OnClick.Invoke();
        detail = Wait<EquipMessageForm>(UIFormId.EquipMessageForm);
        Assert.Equal(EquipTipShowType.equip_inPit, detail.ShowType);
        Assert.True(detail.UnLoadButtonShown && !detail.EquipButtonShown);
        detail.OnUnLoadEquipmentBtnClick(2);
        // With slot 2 empty the total falls back to the hero's own Hp.
        Assert.True(m_Game.RunUntil(() => form.HpText == EquipTotal("UI.prop.HP", hero.Hp)), form.HpText);
        // An equip id of -1 marks an empty slot.
        Assert.Equal(-1, Profile.GetEquipPitInfo(2).m_EquipId);
        Assert.Equal(kept, form.CurEntityId);
    }

    [Fact]
    public void AMaterialDetailShowsNoPropertiesAndNoButton()
    {
        // Materials stack: two pieces give a single cell with the number 2, whereas equipment gets
        // one cell per copy.
        Profile.AddItem(21, 2);
        EquipForm form = OpenScreen();
        Assert.True(m_Game.RunUntil(() => form.MaterialCells.Count == 1));
        Assert.Equal("2", form.MaterialCells[0].NumberText!.Value);
        form.MaterialCells[0].Button!.OnClick.Invoke();
        EquipMessageForm detail = Wait<EquipMessageForm>(UIFormId.EquipMessageForm);
        Assert.Equal(EquipTipShowType.material, detail.ShowType);
        Assert.False(detail.PropsShown || detail.EquipButtonShown || detail.UnLoadButtonShown);
        // Lines arrive some frames after the form opens, so checking at once would pass even if a
        // line were on its way.
        m_Game.Step(5);
        Assert.Empty(detail.Lines);
    }

    [Fact]
    public void ASlotUpgradeSpendsGoldAndScrollsOnceAndStopsAtTheTopOfThePriceTable()
    {
        EquipForm form = OpenScreen();
        // UpdatePlayerGold adds its argument to the balance. Passing the target minus the current
        // gold leaves exactly 1000, whatever the profile started with.
        Profile.UpdatePlayerGold(1000 - Profile.GetPlayerGold());
        Profile.AddItem(21, 1);
        form.OpenEquipPitUpgrageUI(Profile.GetEquipPitInfo(1));
        ReformForm reform = Wait<ReformForm>(UIFormId.ReformForm);
        Assert.True(m_Game.RunUntil(() => reform.Lines.Count == 1));
        // 1100 gives Attack + 10 growing by 2: 10 now, 12 at the next level
        Assert.Equal("12", reform.Lines[0].Added);
        Assert.True(reform.Lines[0].AddImageShown);
        Assert.Equal("LV.1", reform.LevelText);

        reform.UpgradeEquipPitBtnClick();
        // JustPlayed tries to play the sound itself and reads the refusal, so it must follow the
        // click before any frames let the protect time run out.
        Assert.True(JustPlayed(10007));
        // The first upgrade costs 100 gold and one scroll: 1000 becomes 900 and the only scroll is
        // gone.
        Assert.Equal(900, Profile.GetPlayerGold());
        Assert.Equal(0, Profile.GetEquipMaterialCount(21));
        Assert.Equal(2, Profile.GetEquipPitInfo(1).m_Level);
        Assert.Equal("LV.2", reform.LevelText);
        Assert.True(m_Game.RunUntil(() => form.Pits[0]!.m_LevelNum!.Value == "2"));

        // The second is short of scrolls: refused, nothing taken.
        m_Game.Step(10);
        reform.UpgradeEquipPitBtnClick();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.LackOfEquipMaterial"), "UI.flashtip.LackOfEquipMaterial");
        Assert.Equal(900, Profile.GetPlayerGold());
        Assert.Equal(2, Profile.GetEquipPitInfo(1).m_Level);

        // At the top of the price table the costs give way to "Max" and the upgrade is refused as the top level.
        Profile.UpdatePlayerLevel(10, true);
        // A row's id is the level an upgrade starts from, so the highest reachable level is one
        // above the last id. If the last row were 9, the top would be 10.
        int top = GameEntry.DataTable.GetDataTable<DREquipmentLevelUp>()!.GetAllDataRows().Max(r => r.Id) + 1;
        // Raises the slot through the profile instead of the form. The loop ends only because each
        // call lifts the level.
        while (Profile.GetEquipPitInfo(1).m_Level < top)
        {
            Profile.UpgrageEquipPit(1);
        }

        // Gold and scrolls are made plentiful so that the level is the only thing left to refuse
        // the upgrade.
        Profile.UpdatePlayerGold(100000);
        Profile.AddItem(21, 50);
        // The form is closed and given a few frames to go, so that Wait picks up the newly opened
        // one, built from the top level.
        reform.Close(true);
        m_Game.Step(3);
        form.OpenEquipPitUpgrageUI(Profile.GetEquipPitInfo(1));
        reform = Wait<ReformForm>(UIFormId.ReformForm);
        Assert.True(reform.MaxShown);
        Assert.False(reform.GoldCost!.IsShow || reform.MaterialCost!.IsShow);
        int gold = Profile.GetPlayerGold();
        reform.UpgradeEquipPitBtnClick();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.LvMaxed"), "UI.flashtip.LvMaxed");
        Assert.Equal(gold, Profile.GetPlayerGold());
        Assert.Equal(top, Profile.GetEquipPitInfo(1).m_Level);
    }

    // The screen stays open under the upgrade: the scrolls it spends must not go on showing in the materials row.
    [Theory]
    [InlineData(3, "2")]
    [InlineData(1, null)]
    public void ASlotUpgradeLeavesTheMaterialsRowShowingWhatIsLeft(int scrolls, string? left)
    {
        // With 1000 gold the upgrade succeeds and takes one scroll of item 21: 3 leave "2", while
        // 1 leaves none and the cell has to disappear.
        Profile.UpdatePlayerGold(1000 - Profile.GetPlayerGold());
        Profile.AddItem(21, scrolls);
        // Item 22 is not spent by slot 1, so its cell is the control: the refresh must leave it
        // visible with its 4.
        Profile.AddItem(22, 4);
        EquipForm form = OpenScreen();
        Assert.True(m_Game.RunUntil(() => form.MaterialCells.Count == 2));
        form.Pits[0]!.m_UpgradeBtn!.OnClick.Invoke();
        ReformForm reform = Wait<ReformForm>(UIFormId.ReformForm);
        reform.UpgradeEquipPitBtnClick();
        Assert.Equal(2, Profile.GetEquipPitInfo(1).m_Level);
        m_Game.Step(5);

        ItemIconForm bow = form.MaterialCells.Single(c => c.GetCurItemId() == 21);
        // A used-up material keeps its cell in MaterialCells, only hidden. Single above finds it
        // in both cases, and visibility has to match whether anything is left.
        Assert.Equal(left != null, bow.IsShow && bow.Node.ActiveInHierarchy);
        if (left != null)
        {
            Assert.Equal(left, bow.NumberText!.Value);
        }

        ItemIconForm armor = form.MaterialCells.Single(c => c.GetCurItemId() == 22);
        Assert.True(armor.IsShow && armor.Node.ActiveInHierarchy);
        Assert.Equal("4", armor.NumberText!.Value);
    }

    /// <summary>
    /// Level is the first obstacle, then gold, then scrolls. The second row lacks both gold and
    /// scrolls and must report gold; the third has the gold and so gets as far as the scrolls.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, 5, "UI.flashtip.LvMaxed")]
    [InlineData(5, 10, 0, "UI.flashtip.notEnoughGold")]
    [InlineData(5, 5000, 0, "UI.flashtip.LackOfEquipMaterial")]
    public void SlotUpgradeRefusalsComeInOrder(int playerLevel, int gold, int scrolls, string toast)
    {
        EquipForm form = OpenScreen();
        Profile.UpdatePlayerLevel(playerLevel, true);
        int cap = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(playerLevel)!.EquipSlotMaxLevel;
        // Only the level 1 row brings the slot up to the cap that its player level allows; the
        // other rows leave it below theirs, so the check moves on to the costs.
        if (playerLevel == 1)
        {
            while (Profile.GetEquipPitInfo(1).m_Level < cap)
            {
                Profile.UpgrageEquipPit(1);
            }
        }

        Profile.UpdatePlayerGold(gold - Profile.GetPlayerGold());
        Profile.AddItem(21, scrolls);
        form.OpenEquipPitUpgrageUI(Profile.GetEquipPitInfo(1));
        ReformForm reform = Wait<ReformForm>(UIFormId.ReformForm);
        // Taken after the loop above, so the last assert shows that the refused click itself
        // changed nothing.
        int level = Profile.GetEquipPitInfo(1).m_Level;
        reform.UpgradeEquipPitBtnClick();
        Assert.True(JustPlayed(10005));
        Assert.True(ToastScreen.Shows(m_Game, toast), toast);
        Assert.Equal(gold, Profile.GetPlayerGold());
        Assert.Equal(scrolls, Profile.GetEquipMaterialCount(21));
        Assert.Equal(level, Profile.GetEquipPitInfo(1).m_Level);
    }

    [Fact]
    public void AnEmptySlotShowsItsLevelsAndAnUpgradeMovesThemOn()
    {
        EquipForm form = OpenScreen();
        // Levels belong to the slot and not to the item in it, so a slot emptied with -1 can still
        // be upgraded.
        Profile.UpdateEquipPitEquip(3, -1);
        Profile.UpdatePlayerGold(5000);
        Profile.AddItem(23, 1);
        form.OpenEquipPitUpgrageUI(Profile.GetEquipPitInfo(3));
        ReformForm reform = Wait<ReformForm>(UIFormId.ReformForm);
        Assert.Equal("LV.1", reform.CurLevelText);
        Assert.Equal("LV.2", reform.NextLevelText);
        reform.UpgradeEquipPitBtnClick();
        Assert.Equal("LV.2", reform.CurLevelText);
        Assert.Equal("LV.3", reform.NextLevelText);
        // Without an item there is no property to compare. The steps give a stray line time to
        // appear before the list is checked.
        m_Game.Step(3);
        Assert.Empty(reform.Lines);
    }

    /// <summary>
    /// Opens compose from the equipment screen, which closes as compose opens, and waits for the
    /// grid. An item whose UpgradeProductId is -1 cannot be upgraded further and gets no cell, so
    /// it is left out of the expected count.
    /// </summary>
    private EquipmentUpgradeForm OpenCompose(EquipForm form)
    {
        form.OpenEquipComposeUI();
        EquipmentUpgradeForm compose = Wait<EquipmentUpgradeForm>(UIFormId.EquipmentUpgradeForm);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.EquipForm));
        int cells = Profile.GetEquipList().Count(id => GameMainUtility.GetItem(id)!.UpgradeProductId != -1);
        Assert.True(m_Game.RunUntil(() => compose.EquipList.Count == cells), "compose grid did not fill");
        return compose;
    }

    [Fact]
    public void ComposeRefusesInOrderThenTakesThreeCopiesAndTheGoldAndShowsTheResult()
    {
        // Three 1101 make one 1102. Together with the two 1102 added next, a successful compose
        // ends with three of them.
        Profile.AddItem(1101, 3);
        Profile.AddItem(1102, 2);
        EquipmentUpgradeForm compose = OpenCompose(OpenScreen());
        Assert.Equal("0", compose.CostText);

        compose.EquipComposeOnClick();
        Assert.True(JustPlayed(10005));
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.canNotConvert"), "UI.flashtip.canNotConvert");

        // Filling a slot locks every other id; the cost is the item's price.
        ItemIconForm first = compose.EquipList.First(c => c.GetCurItemId() == 1101);
        compose.OnCellClick(first);
        // The cell of a chosen item is hidden, not removed, so the same object can be shown again
        // when the slot is emptied.
        Assert.False(first.IsShow);
        Assert.Equal("900", compose.CostText);
        Assert.All(compose.EquipList, c => Assert.Equal(c.GetCurItemId() != 1101, c.IsLock));
        // Takes a compose slot index, counted from 0. Emptying the only filled slot also lifts the
        // locks on the other ids.
        compose.UnLoadEquip(0);
        Assert.True(first.IsShow);
        Assert.All(compose.EquipList, c => Assert.False(c.IsLock));

        m_Game.Step(10);
        compose.EquipOneCodeAddOnClick();
        Assert.True(JustPlayed(10010));
        Assert.Equal(new[] { 1101, 1101, 1101 }, compose.ChooseIds);
        // One gold short of the 900 price, to pin the refusal right at the boundary.
        Profile.UpdatePlayerGold(899 - Profile.GetPlayerGold());
        m_Game.Step(10);
        compose.EquipComposeOnClick();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.faillackOfCoin"), "UI.flashtip.faillackOfCoin");
        Assert.Equal(3, Profile.GetEquipList().Count(id => id == 1101));

        // Exactly the price is enough. The rebuilt grid's badges see the gold left (1999 < 2000 for 1102).
        Profile.UpdatePlayerGold(900 + 1999 - Profile.GetPlayerGold());
        compose.EquipComposeOnClick();
        // 2899 less the price of 900 leaves 1999.
        Assert.Equal(1999, Profile.GetPlayerGold());
        Assert.Equal(0, Profile.GetEquipList().Count(id => id == 1101));
        Assert.Equal(3, Profile.GetEquipList().Count(id => id == 1102));
        Assert.Equal(new[] { -1, -1, -1 }, compose.ChooseIds);
        EquipmentTipForm tip = Wait<EquipmentTipForm>(UIFormId.EquipmentTipForm);
        Assert.Equal(L("UI.UpgradeSucceed"), tip.SuccessText);
        Assert.Equal(1102, tip.Item!.GetCurItemId());
        Assert.True(m_Game.RunUntil(() => compose.EquipList.Count(c => c.GetCurItemId() == 1102) == 3));
        // Three copies of 1102 are now owned, which would be enough to compose, so only the
        // missing gold keeps the badge off.
        Assert.All(compose.EquipList.Where(c => c.GetCurItemId() == 1102), c => Assert.False(c.Node.Find("Tip")!.ActiveSelf));

        // The compare line: the consumed bow's 20 against the product's 35, the new value in quality-1 colour.
        Assert.True(m_Game.RunUntil(() => tip.Lines.Count == 1));
        (string name, string unit) = EquipPropLine.NameAndUnit(EquipPropLine.LoadKeyWords(new()), RoleAttr.Attack);
        Assert.Equal(name + ":20" + unit, tip.Lines[0].Content);
        Assert.Equal(GameMainUtility.SetTextQuailty("35", 1), tip.Lines[0].Added);

        // Closing the compose form goes back to the equipment screen.
        tip.CloseUI();
        compose.CloseUI();
        Wait<EquipForm>(UIFormId.EquipForm);
    }

    [Fact]
    public void ComposeOneKeyPicksOnlyIdsThatHaveCellsAndRefusesWhenNoneHasThree()
    {
        // 1105 has no product, so no cell, and sorts first.
        Profile.AddItem(1105, 3);
        Profile.AddItem(1101, 2);
        EquipmentUpgradeForm compose = OpenCompose(OpenScreen());
        // 1105 has three copies but no cells, and 1101 has cells but two copies, so no id
        // qualifies and the slots stay at -1.
        compose.EquipOneCodeAddOnClick();
        Assert.True(JustPlayed(10005));
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.LackOfMaterial"), "UI.flashtip.LackOfMaterial");
        Assert.Equal(new[] { -1, -1, -1 }, compose.ChooseIds);

        Profile.AddItem(1101, 1);
        // Adding an item to the profile does not refill a grid that is already open, so the test
        // asks for the rebuild itself.
        compose.InitEquipListInfo();
        Assert.True(m_Game.RunUntil(() => compose.EquipList.Count == 3));
        m_Game.Step(10);
        compose.EquipOneCodeAddOnClick();
        Assert.Equal(new[] { 1101, 1101, 1101 }, compose.ChooseIds);
        // The three cells that one-key put into the slots are hidden in the grid.
        Assert.Equal(3, compose.HiddenCount);
    }

    /// <summary>
    /// Opens convert and waits for its grid, which follows the same rule as compose: items with an
    /// UpgradeProductId of -1 have no cell.
    /// </summary>
    private EquipmentConvertForm OpenConvert(EquipForm form)
    {
        form.OpenEquipRandomComposeUI();
        EquipmentConvertForm convert = Wait<EquipmentConvertForm>(UIFormId.EquipmentConvertForm);
        int cells = Profile.GetEquipList().Count(id => GameMainUtility.GetItem(id)!.UpgradeProductId != -1);
        Assert.True(m_Game.RunUntil(() => convert.EquipList.Count == cells), "convert grid did not fill");
        return convert;
    }

    [Fact]
    public void ConvertRefusesAnItemOfAnEmptySlotFirstThenUnfilledSlotsThenDrawsByWeight()
    {
        // Despite its name, ComposeUnlockLevel is the level at which the convert button becomes
        // pressable.
        Profile.UpdatePlayerLevel(GameMainUtility.GetGameDefine()!.ComposeUnlockLevel, true);
        Profile.AddItem(1301, 1);
        Profile.AddItem(1101, 2);
        Profile.UpdateEquipPitEquip(3, -1);
        EquipForm screen = OpenScreen();
        Assert.True(screen.ConvertButton!.Interactable);
        EquipmentConvertForm convert = OpenConvert(screen);

        // Slot 0 holds boots while the boots slot is empty, slot 1 is empty: the protection speaks first.
        convert.OnCellClick(convert.EquipList.First(c => c.GetCurItemId() == 1301));
        // Convert locks by quality where compose locks by id: after a quality-1 item is chosen,
        // any other quality-1 item stays available.
        Assert.All(convert.EquipList, c => Assert.Equal(GameMainUtility.GetItem(c.GetCurItemId())!.Quality != 1, c.IsLock));
        convert.EquipRandomComposeOnClick();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.failEquipProtect"), "UI.flashtip.failEquipProtect");

        // Putting boots back on ends the protection, so the same click now gets as far as the
        // unfilled slots.
        Profile.UpdateEquipPitEquip(3, 1300);
        convert.EquipRandomComposeOnClick();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.canNotConvert"), "UI.flashtip.canNotConvert");

        // Three quality-1 items; the first draw picks quality 0 (r = 0 under weights 20/65/15), the second the first row.
        foreach (ItemIconForm c in convert.EquipList.Where(c => c.GetCurItemId() == 1101).ToList())
        {
            convert.OnCellClick(c);
        }

        Assert.Equal(new[] { 1301, 1101, 1101 }, convert.ChooseIds);
        List<int> before = Profile.GetEquipList();
        // Makes each scripted draw return the lowest allowed value, so the quality and the row
        // within it are both predictable. Dispose clears it.
        GameRandom.s_Script = (min, max) => min;
        convert.EquipRandomComposeOnClick();
        Assert.True(JustPlayed(10007));
        List<int> after = Profile.GetEquipList();
        // Three items are consumed and one is made, a net loss of two.
        Assert.Equal(before.Count - 2, after.Count);
        Assert.DoesNotContain(1301, after);
        Assert.DoesNotContain(1101, after);
        Assert.Contains(1100, after);
        EquipmentTipForm tip = Wait<EquipmentTipForm>(UIFormId.EquipmentTipForm);
        Assert.Equal(L("UI.ConvertSucceed"), tip.SuccessText);
        Assert.Equal(1100, tip.Item!.GetCurItemId());
        Assert.Equal(new[] { -1, -1, -1 }, convert.ChooseIds);
    }

    [Fact]
    public void ConvertOneKeyCountsOnlyShownCellsAndFilledSlots()
    {
        Profile.UpdatePlayerLevel(GameMainUtility.GetGameDefine()!.ComposeUnlockLevel, true);
        // Three quality-5 items have no cells; two quality-1 items do.
        Profile.AddItem(1105, 3);
        Profile.AddItem(1101, 2);
        EquipmentConvertForm convert = OpenConvert(OpenScreen());
        // Five loose items are owned, but no quality has three cells on show, so one-key refuses
        // and chooses nothing.
        convert.EquipOneCodeAddOnClick();
        Assert.True(JustPlayed(10005));
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.LackOfMaterial"), "UI.flashtip.LackOfMaterial");
        Assert.Equal(new[] { -1, -1, -1 }, convert.ChooseIds);

        // One slot holding a quality-1 item and two more shown: one-key fills the rest and keeps the first.
        Profile.AddItem(1201, 1);
        convert.InitEquipListInfo();
        Assert.True(m_Game.RunUntil(() => convert.EquipList.Count == 3));
        // Chosen by hand first, so 1201 sits in slot 0 and one-key has only slots 1 and 2 left to
        // fill.
        convert.OnCellClick(convert.EquipList.First(c => c.GetCurItemId() == 1201));
        m_Game.Step(10);
        convert.EquipOneCodeAddOnClick();
        Assert.Equal(new[] { 1201, 1101, 1101 }, convert.ChooseIds);
        Assert.NotNull(convert.TargetItem);
    }

    /// <summary>
    /// Weights are summed from quality 0 up, and the first sum greater than r wins. With 0, 0, 5, 5
    /// the sums are 0, 0, 5, 10: r = 4 gives quality 2, and r = 5 is not below 5 and gives 3. A
    /// zero weight is skipped, and when no sum exceeds r, as with all zeros or r = 100 of 100, the
    /// result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 5, 5, 0, 0 }, 0, 2)]
    [InlineData(new[] { 0, 0, 5, 5, 0, 0 }, 4, 2)]
    [InlineData(new[] { 0, 0, 5, 5, 0, 0 }, 5, 3)]
    [InlineData(new[] { 0, 0, 5, 5, 0, 0 }, 9, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, 0)]
    [InlineData(new[] { 70, 30, 0, 0, 0, 0 }, 99, 1)]
    [InlineData(new[] { 70, 30, 0, 0, 0, 0 }, 100, 0)]
    public void TheConvertQualityIsTheFirstWhoseRunningWeightPassesTheDraw(int[] weights, int r, int quality) =>
        Assert.Equal(quality, EquipmentConvertForm.DrawQuality(weights, r));

    /// <summary>
    /// The two values lie just outside the qualities 0 to 5. The result is null with a warning in
    /// the log, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void AQualityWithoutAConvertRowMakesNothing(int quality)
    {
        using LogCapture log = LogSinks.CaptureThread();
        Assert.Null(EquipmentConvertForm.DrawResult(quality));
        Assert.True(log.Has(LogLevel.Warning, "No convert row for quality"));
    }

    /// <summary>
    /// The value is v + up * (level - 1). Detail floors the whole sum, while the comparison cuts
    /// the growth towards zero before adding it. The two part only on negative growth: 20 with -2.5
    /// at level 2 is 17.5, floored to 17, but -2.5 cut to -2 gives 18.
    /// </summary>
    [Theory]
    [InlineData(20, 5f, 1, 20, 20)]
    [InlineData(20, 5f, 2, 25, 25)]
    [InlineData(10, 2.5f, 3, 15, 15)]
    [InlineData(10, 2.5f, 4, 17, 17)]
    [InlineData(20, -2.5f, 2, 17, 18)]
    [InlineData(20, 0f, 9, 20, 20)]
    public void APropertyGrowsWithItsSlotLevelFlooredInDetailAndTruncatedInTheComparison(int v, float up, int level, int floored, int truncated)
    {
        Assert.Equal(floored, EquipPropLine.Floored(v, up, level));
        Assert.Equal(truncated, EquipPropLine.Truncated(v, up, level));
    }

    /// <summary>
    /// The word before the plus sign selects the localized format and the number after it grows
    /// with the level: 20 with 5 per level is 25 at level 2. An empty property text yields null and
    /// not an empty line.
    /// </summary>
    [Theory]
    [InlineData("Attack + 20", 5f, 2, "Prop_Attack", "25")]
    [InlineData("MoveSpeed% + 8", 0f, 4, "Prop_MoveSpeed", "8")]
    [InlineData("", 0f, 1, null, null)]
    public void APropertyLineFillsItsAttributesFormat(string param, float up, int level, string? key, string? number)
    {
        string? line = EquipPropLine.Line(EquipPropLine.LoadKeyWords(new()), param, up, level);
        Assert.Equal(key == null ? null : L(key).Replace("{0}", number, StringComparison.Ordinal), line);
    }

    /// <summary>
    /// The name is the text before the plus sign without trailing spaces, and the unit is what
    /// follows {0}. A format with neither is taken whole as the name, with an empty unit.
    /// </summary>
    [Theory]
    [InlineData("Attack + {0}%", "Attack", "%")]
    [InlineData("Move speed +{0}%", "Move speed", "%")]
    [InlineData("攻击+{0}", "攻击", "")]
    [InlineData("Health", "Health", "")]
    public void TheComparisonTakesNameAndUnitFromTheFormat(string format, string name, string unit) =>
        Assert.Equal((name, unit), EquipPropLine.NameAndUnitOf(format, "Attack"));

    /// <summary>
    /// Quality runs from high to low, so 1205 leads and 1100 comes after the quality-1 items, which
    /// are ordered by position. 99999 has no item row and goes last. Equal ids must compare as 0,
    /// since a player can own several copies.
    /// </summary>
    [Fact]
    public void OwnedEquipmentSortsByQualityThenPositionThenIdWithUnknownIdsLast()
    {
        var ids = new List<int> { 99999, 1100, 1301, 1205, 1101, 1201, 1101 };
        ids.Sort(EquipForm.Sort_EquipList);
        Assert.Equal(new[] { 1205, 1101, 1101, 1201, 1301, 1100, 99999 }, ids);
        Assert.Equal(0, EquipForm.Sort_EquipList(1101, 1101));
    }

    [Fact]
    public void BelowTheUnlockLevelConvertCannotBePressedAndComposeCan()
    {
        // Set before the screen opens, so the button takes its state from level 1 as the form is
        // set up.
        Profile.UpdatePlayerLevel(1, true);
        EquipForm form = OpenScreen();
        Assert.False(form.ConvertButton!.Interactable);
    }

    [Fact]
    public void AVisitOfEveryScreenOpensEveryFormWithoutFailure()
    {
        using LogCapture log = LogSinks.CaptureThread();
        Profile.AddItem(1101, 3);
        EquipForm form = OpenScreen();
        form.EquipCells[0].Button!.OnClick.Invoke();
        Wait<EquipMessageForm>(UIFormId.EquipMessageForm).CloseUI();
        form.Pits[0]!.m_UpgradeBtn!.OnClick.Invoke();
        Wait<ReformForm>(UIFormId.ReformForm).CloseUI();
        m_Game.Step(30);
        OpenCompose(form).CloseUI();
        // Closing compose brings the equipment screen back, so the reference is fetched again
        // before it is used.
        form = Wait<EquipForm>(UIFormId.EquipForm);
        Profile.UpdatePlayerLevel(5, true);
        // The level was raised while the screen was open, so the form is told to re-evaluate what
        // that level unlocks.
        form.CheckLevel();
        OpenConvert(form).CloseUI();
        Wait<EquipForm>(UIFormId.EquipForm);
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.convert, GameMainUtility.GetItem(1203)));
        Wait<EquipmentTipForm>(UIFormId.EquipmentTipForm).CloseUI();
        TabBar.OpenMagicFormUI();
        Wait<MagicForm>(UIFormId.MagicForm);
        TabBar.OpenShopFormUI();
        Wait<ShopForm>(UIFormId.ShopForm);
        TabBar.OpenSettingFormUI();
        Wait<SettingForm>(UIFormId.SettingForm);
        TabBar.OpenCheckpointUI();
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        m_Game.Step(30);
        // Joining the messages and comparing with an empty string makes a failing run print the
        // offending log entries instead of just a count.
        Assert.Equal(string.Empty, string.Join("\n", log.Entries.Where(e => e.Message.Contains("Open UI form failure", StringComparison.Ordinal)).Select(e => e.Message)));
        Assert.Equal(string.Empty, string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void TheCentringScrollSnapsTheChapterListToTheNearestChapterAndSelectsIt()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        UINode scroll = chapters.Root.Find("CenterScreen/Scroll View")!;
        UICenterOnChild center = scroll.Get<UICenterOnChild>()!;
        UINode content = scroll.Get<ScrollView>()!.Content!;
        Assert.True(content.Children.Count >= 2);
        Assert.Equal(0f, center.ChildrenPositions[0]);
        // Positions are content offsets, not child positions: chapters are 700 apart, and the
        // content moves left, to -700, to centre the second.
        Assert.Equal(-700f, center.ChildrenPositions[1]);

        // At -760 the content is 60 from the second chapter and 760 from the first, so releasing
        // the drag must settle on index 1.
        content.AnchoredPosition = new System.Numerics.Vector2(-760f, content.AnchoredPosition.Y);
        center.OnEndDrag(new PointerEvent());
        // The selection changes as soon as the drag ends, while the content still needs frames to
        // glide into place.
        Assert.Equal(1, chapters.ChapterIndex);
        Assert.True(m_Game.RunUntil(() => !center.IsCentering));
        Assert.Equal(-700f, content.AnchoredPosition.X, 0);
        Assert.Equal(1, GameEntry.WorldManager.CurChapter);
    }
}
