/*
 * Leads a player's path from the menu through lobby, shop and a full run to the results, once per
 * language, and inspects each visible text on the way. Look steps the game and checks each text
 * for raw keys, for size against its box and for glyphs the font lacks; CloseUp clears the pop-ups
 * between two looks. Findings gather in one list that is asserted at the very end, so a run
 * reports all screens together. The order of the walk matters, because later screens need the
 * items, gold, level and forms that earlier steps set up.
 */
using System.Numerics;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui;

/// <summary>
/// Every shown text is a finished text (no missing key, no unfilled placeholder), fits its box and has its glyphs
/// in the shipped font, on every screen a player meets from the start menu to the results, in every
/// language the game runs in: laid out with the shipped font, a line too wide or too many wrapped lines spill
/// over the widgets around them.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TextFitTests : IDisposable
{
    private readonly RunFixture m_Run = new();
    private readonly List<string> m_Spills = new();
    /// <summary>
    /// Keys are node paths, with "#key" or "#glyph" added for those two checks. A text is thus
    /// reported once per kind of fault, even if it stays visible over many screens.
    /// </summary>
    private readonly HashSet<string> m_Seen = new();

    public void Dispose() => m_Run.Dispose();

    private void Look(string screen)
    {
        // Forty frames let newly opened forms load and lay themselves out before they are
        // measured.
        m_Run.Game.Step(40);
        UIFont font = GameEntry.UI.Root.MainFont;
        foreach (UIForm f in GameEntry.UI.GetAllLoadedUIForms())
        {
            foreach (Text t in f.Handle.GetInChildren<Text>(false))
            {
                if (!t.Node.ActiveInHierarchy || t.Value.Length == 0)
                {
                    continue;
                }

                // a key the dictionary lacks, a format that failed or a placeholder nobody filled
                if ((t.Value.Contains("<NoKey>", StringComparison.Ordinal) || t.Value.Contains("<Error>", StringComparison.Ordinal)
                    || System.Text.RegularExpressions.Regex.IsMatch(t.Value, @"\{\d\}") || t.Value.StartsWith('@')) && m_Seen.Add(UiNodePath.Of(t.Node) + "#key"))
                {
                    m_Spills.Add($"{screen}: {UiNodePath.Of(t.Node)} shows the raw text '{t.Value}'");
                }

                Vector2 need = t.PreferredSize(font);
                UIRect box = t.Node.Rect;
                // Allows 2 units of width and 4 of height for rounding: in a box 100 wide, a text
                // of 102 passes and one of 103 is reported.
                if ((need.X > box.Width + 2 || need.Y > box.Height + 4) && m_Seen.Add(UiNodePath.Of(t.Node)))
                {
                    m_Spills.Add($"{screen}: {UiNodePath.Of(t.Node)} '{t.Value}' needs {need.X:0}x{need.Y:0}, has {box.Width:0}x{box.Height:0}");
                }

                // The glyphs are taken from the laid-out lines and so cover what is really drawn
                // after wrapping.
                TextLayout layout = t.Layout(font);
                for (int i = 0; i < layout.LineCount; i++)
                {
                    foreach (var g in layout.Line(i).Glyphs)
                    {
                        // A text with a font of its own is checked against that one, otherwise
                        // against the main font. Spaces draw nothing and are left out.
                        if (g.Codepoint != ' ' && !(t.Font ?? font).HasGlyph(g.Codepoint) && m_Seen.Add(UiNodePath.Of(t.Node) + "#glyph"))
                        {
                            m_Spills.Add($"{screen}: {UiNodePath.Of(t.Node)} '{t.Value}' has no glyph for U+{g.Codepoint:X4}");
                        }
                    }
                }
            }
        }
    }

    // Closes the pop-ups, keeping the frames the next look needs.
    private void CloseUp(params Type[] keep)
    {
        foreach (UIForm f in GameEntry.UI.GetAllLoadedUIForms())
        {
            // The fixed list holds the standing frames of menu, lobby and run, and the caller adds
            // the tab it still needs. A GuideForm is not closed here either, so the hint loop does
            // that itself.
            if (f.Logic is UGuiForm form && !keep.Contains(form.GetType())
                && form is not (BattleForm or JoyStickForm or FlashTipForm or GuideForm or MainButtonForm or MenuForm or CheckpointForm))
            {
                form.Close(true);
            }
        }

        // Gives the closing forms time to go, so that they are not measured again in the next
        // look.
        m_Run.Game.Step(20);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void EveryShownTextIsWholeAndFitsItsBox(string language)
    {
        BootedGame game = m_Run.Game;
        // The language is chosen by writing the settings file before the game boots, as a
        // returning player would have it. Written after ToMenu it would come too late, which the
        // assertion on Language would show.
        File.WriteAllText(Path.Combine(game.Folder, "settings.json"), $"{{ \"Setting.Language\": \"{language}\" }}");
        game.ToMenu();
        Assert.Equal(language, GameEntry.Localization.Language.ToString());
        Look("menu");
        GameEntry.UI.OpenUIForm(UIFormId.AboutForm);
        Look("about");
        CloseUp();
        ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is { Available: true }), "lobby did not open");

        // A bag with something in it, gold to spend and a level that opens convert.
        GameDataStorage profile = GameEntry.DataStorage!;
        profile.AddItem(1101, 3);
        profile.AddItem(1203, 1);
        profile.AddItem(21, 3);
        profile.UpdatePlayerGold(5000);
        profile.UpdatePlayerLevel(5, true);
        var tabs = (MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!;
        Look("chapters");
        (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) as CheckpointForm)!.OnNextButtonClick();
        Look("locked chapter");
        tabs.OpenEquipmentUI();
        Look("equipment");
        var equip = (EquipForm)GameEntry.UI.GetUIForm(UIFormId.EquipForm)!;
        // The cells are filled some frames after the form opens, so the first one may only be used
        // after this wait.
        Assert.True(game.RunUntil(() => equip.EquipCells.Count > 0), "the bag shows nothing");
        equip.EquipCells[0].Button!.OnClick.Invoke();
        Look("detail");
        // The equipment form must stay open, because the variable equip is used again in the steps
        // that follow.
        CloseUp(typeof(EquipForm));
        equip.Pits[0]!.m_UpgradeBtn!.OnClick.Invoke();
        Look("slot upgrade");
        CloseUp(typeof(EquipForm));
        equip.Pits[2]!.m_UpgradeBtn!.OnClick.Invoke();
        Look("empty slot upgrade");
        CloseUp(typeof(EquipForm));
        // The tip is opened directly with a made-up result, so no real conversion is needed and
        // the bag stays as it is.
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.convert, GameMainUtility.GetItem(1203)));
        Look("convert result");
        CloseUp(typeof(EquipForm));
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.upgrade, GameMainUtility.GetItem(1201)));
        Look("compose result");
        CloseUp(typeof(EquipForm));
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.upgrade, GameMainUtility.GetItem(1204)));
        Look("legendary compose result"); // a special property's long line
        CloseUp(typeof(EquipForm));
        tabs.OpenMagicFormUI();
        Look("magic");
        tabs.OpenShopFormUI();
        Look("shop");
        ChestManager.Instance.OnOpenAdChest();
        Look("ad chest");
        CloseUp(typeof(ShopForm));
        profile.UpdatePlayerGem(500);
        ChestManager.Instance.OnOpenSmallChest(false);
        Look("small chest");
        CloseUp(typeof(ShopForm));
        tabs.OpenSettingFormUI();
        Look("settings");
        tabs.OpenCheckpointUI();
        game.Step(10);
        GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
        Look("idle");
        CloseUp();
        GameEntry.UI.OpenUIForm(UIFormId.HeightenTipForm);
        Look("grow tip");
        CloseUp();

        // A long-kept profile: ten figures of gold and gems (as many as the counts hold) read on one line in the
        // header and the run's top bar.
        profile.UpdatePlayerGold(2_100_000_000 - profile.GetPlayerGold()); // room for the run's pick-ups
        profile.UpdatePlayerGem(2_147_483_647 - profile.GetPlayerGem());
        Look("rich header");

        // Started from the lobby in the same game, so the run's top bar shows the very large
        // amounts just set.
        m_Run.StartRun();
        WorldManager world = m_Run.World;
        Look("hud");
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);
        Look("pause");
        CloseUp();
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ReviveForm);
        Look("revive");
        CloseUp();
        world.Hero!.LvupForTest();
        Look("skill choice");
        // Ends the skill choice, so that the characters can be met next.
        m_Run.PickOfferedSkill();
        foreach ((string name, int roleId) in BattleUiPreview.Characters)
        {
            Hero hero = world.Hero!;
            world.CreateMonster(roleId, hero.CachedTransform.Position + new Vector3(0f, 0f, 1.5f), 180f);
            // The character appears some frames after it is asked for, so the touch has to wait
            // until it is in the list.
            Assert.True(game.RunUntil(() => world.NpcList.Any(n => n.RoleData?.drRole?.Id == roleId), 60), $"{name} did not show");
            world.NpcList.First(n => n.RoleData?.drRole?.Id == roleId).detectionComponent!.CharacterTouch(hero.SceneObject);
            Look(name);
            CloseUp();
        }

        foreach (Guide guide in GameEntry.GuideManager.GuideList)
        {
            (GameEntry.UI.GetUIForm(UIFormId.GuideForm) as UGuiForm)?.Close(true);
            // The hint before this one was closed just above and gets five frames to go before the
            // next opens.
            game.Step(5);
            // Set by hand so that each hint can be opened here, whatever state the walk has left
            // it in.
            guide.playable = true;
            GameEntry.GuideManager.OpenGuideForm(guide);
            Look($"hint {guide.id}");
        }

        world.PrepareBackToMain(EndReason.Dead);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }), "no results");
        // Three seconds at 60 frames each, so that the results are measured in their settled
        // state.
        game.Step(60 * 3);
        Look("results");
        Assert.True(m_Spills.Count == 0, "texts that spill out of their boxes:\n" + string.Join("\n", m_Spills));
    }
}
