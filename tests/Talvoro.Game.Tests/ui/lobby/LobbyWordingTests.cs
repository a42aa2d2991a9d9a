using System.Globalization;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>
/// Lobby texts read in the game's own language, booted in each: what a number stands for must be what the text
/// says it is.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LobbyWordingTests
{
    private static BootedGame InLanguage(string language)
    {
        var game = new BootedGame();
        File.WriteAllText(Path.Combine(game.Folder, "settings.json"), $"{{ \"Setting.Language\": \"{language}\" }}");
        game.ToLobby();
        Assert.Equal(language, GameEntry.Localization.Language.ToString());
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is { Available: true }));
        return game;
    }

    /// <summary>The idle screen's time is the wait until the next award tick: it counts down.</summary>
    [Theory]
    [InlineData("English", "Next reward in")]
    [InlineData("ChineseSimplified", "下次收益")]
    [InlineData("ChineseTraditional", "下次收益")]
    public void TheIdleTimeCountsDownUnderALabelThatSaysSo(string language, string label)
    {
        using BootedGame game = InLanguage(language);
        GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.IdleForm) is IdleForm { Available: true, CountDownText.Length: > 0 }));
        var form = (IdleForm)GameEntry.UI.GetUIForm(UIFormId.IdleForm)!;
        game.Step(2);
        (string shownLabel, int before) = Split(form.CountDownText);
        game.Step(60 * 3);
        (_, int after) = Split(form.CountDownText);

        Assert.True(after < before, $"the idle time went from {before} s to {after} s");
        Assert.Equal(label, shownLabel);
    }

    /// <summary>
    /// A locked chapter names the room to clear as chapter and room ("1-7", the first chapter's last room), the
    /// way the reward line under it counts rooms; read as "chapters 1 to 7" it would ask for chapters that do not
    /// come before it.
    /// </summary>
    [Theory]
    [InlineData("English", "Clear room 1-7 to unlock")]
    [InlineData("ChineseSimplified", "通关房间 1-7 后解锁")]
    [InlineData("ChineseTraditional", "通關房間 1-7 後解鎖")]
    public void ALockedChapterNamesTheRoomToClear(string language, string caption)
    {
        using BootedGame game = InLanguage(language);
        var screen = (CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!;
        screen.OnNextButtonClick();
        Assert.True(game.RunUntil(() => screen.Root.Find("CenterScreen/Scroll View/Viewport/Content/2/Lock/Text_Condition") is { ActiveInHierarchy: true }),
            "the second chapter shows no lock caption");
        Text shown = screen.Root.Find("CenterScreen/Scroll View/Viewport/Content/2/Lock/Text_Condition")!.Get<Text>()!;
        Assert.Equal(caption, shown.Value);
    }

    /// <summary>Upgrading a magic weapon at its top level is refused with words about the weapon, not the bag.</summary>
    [Theory]
    [InlineData("English", "This magic weapon is at its top level")]
    [InlineData("ChineseSimplified", "该法宝已达最高等级")]
    [InlineData("ChineseTraditional", "該法寶已達最高等級")]
    public void AMagicWeaponAtItsTopLevelSaysSoWhenUpgraded(string language, string toast)
    {
        using BootedGame game = InLanguage(language);
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenMagicFormUI();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MagicForm) is MagicForm { Available: true }));
        var form = (MagicForm)GameEntry.UI.GetUIForm(UIFormId.MagicForm)!;
        MagicWeaponManager magic = MagicWeaponManager.Instance;
        int id = form.CurSelectId;
        int fragment = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(id)!.FragmentItemId;
        while (!magic.IsMaxLevel(id, magic.magicBook[id].level))
        {
            int level = magic.magicBook[id].level;
            GameEntry.DataStorage!.AddItem(fragment, magic.GetNeedNum(id, level));
            Assert.True(magic.UpgradeMagicWeapon(id, level));
        }

        int top = magic.magicBook[id].level;
        game.Step(120); // the grant toasts go by
        form.OnUpgrade();
        Assert.True(game.RunUntil(() => Ui.ToastScreen.Lines.Contains(toast), 30), string.Join(" | ", Ui.ToastScreen.Lines));
        Assert.Equal(top, magic.magicBook[id].level);
    }

    /// <summary>
    /// Converting an item whose slot holds nothing is refused so the last piece for that slot is not lost; the toast
    /// says what to do, not that something equipped is protected (nothing is equipped there).
    /// </summary>
    [Theory]
    [InlineData("English", "Equip an item in its slot before converting it")]
    [InlineData("ChineseSimplified", "请先在该部位装备物品再转换")]
    [InlineData("ChineseTraditional", "請先在該部位裝備物品再轉換")]
    public void AConvertRefusedForAnEmptySlotSaysToFillTheSlot(string language, string toast)
    {
        using BootedGame game = InLanguage(language);
        GameDataStorage profile = GameEntry.DataStorage!;
        profile.UpdatePlayerLevel(GameMainUtility.GetGameDefine()!.ComposeUnlockLevel, true);
        profile.AddItem(1301, 1);
        profile.UpdateEquipPitEquip(3, -1);
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenEquipmentUI();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.EquipForm) is EquipForm { Available: true }));
        ((EquipForm)GameEntry.UI.GetUIForm(UIFormId.EquipForm)!).OpenEquipRandomComposeUI();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.EquipmentConvertForm) is EquipmentConvertForm { Available: true } f
            && f.EquipList.Any(c => c.GetCurItemId() == 1301)));
        var convert = (EquipmentConvertForm)GameEntry.UI.GetUIForm(UIFormId.EquipmentConvertForm)!;
        game.Step(120); // the grant toasts go by
        convert.OnCellClick(convert.EquipList.First(c => c.GetCurItemId() == 1301));
        convert.EquipRandomComposeOnClick();
        Assert.True(game.RunUntil(() => Ui.ToastScreen.Lines.Contains(toast), 30), string.Join(" | ", Ui.ToastScreen.Lines));
        Assert.Contains(1301, profile.GetEquipList());
    }

    /// <summary>
    /// The compose screen shares its refusals with the convert screen: they must read right on both, so neither
    /// speaks of converting while the player composes.
    /// </summary>
    [Theory]
    [InlineData("English", "Put three fitting items in the slots", "The slots are full")]
    [InlineData("ChineseSimplified", "请放入三件合适的物品", "栏位已满")]
    [InlineData("ChineseTraditional", "請放入三件合適的物品", "欄位已滿")]
    public void ComposeRefusalsDoNotSpeakOfConverting(string language, string unfilled, string full)
    {
        using BootedGame game = InLanguage(language);
        GameEntry.DataStorage!.AddItem(1101, 4);
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenEquipmentUI();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.EquipForm) is EquipForm { Available: true }));
        ((EquipForm)GameEntry.UI.GetUIForm(UIFormId.EquipForm)!).OpenEquipComposeUI();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.EquipmentUpgradeForm) is EquipmentUpgradeForm { Available: true } f
            && f.EquipList.Count(c => c.GetCurItemId() == 1101) == 4));
        var compose = (EquipmentUpgradeForm)GameEntry.UI.GetUIForm(UIFormId.EquipmentUpgradeForm)!;
        game.Step(120); // the grant toasts go by
        string convert = GameEntry.Localization.GetString("Equip.Convert");

        compose.EquipComposeOnClick();
        Assert.True(game.RunUntil(() => Ui.ToastScreen.Lines.Contains(unfilled), 30), string.Join(" | ", Ui.ToastScreen.Lines));
        foreach (ItemIconForm cell in compose.EquipList.Where(c => c.GetCurItemId() == 1101).ToList())
        {
            compose.OnCellClick(cell);
        }

        Assert.True(game.RunUntil(() => Ui.ToastScreen.Lines.Contains(full), 30), string.Join(" | ", Ui.ToastScreen.Lines));
        Assert.DoesNotContain(Ui.ToastScreen.Lines, l => l.Contains(convert, StringComparison.OrdinalIgnoreCase));
    }

    private static (string Label, int Seconds) Split(string text)
    {
        string[] lines = text.Split('\n');
        Assert.Equal(2, lines.Length);
        int[] hms = lines[1].Split(':').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (lines[0], (hms[0] * 3600) + (hms[1] * 60) + hms[2]);
    }
}
