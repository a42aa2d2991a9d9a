/*
 * Walks the lobby and then a run in the real game and looks for visible buttons that have no click
 * listener. Each step opens a screen and calls Look, which lets the game run on, confirms that the
 * expected forms are loaded and notes the dead buttons in a shared list. The list is asserted only
 * at the end of a walk, so one run names all the dead buttons it met. Buttons are not pressed
 * here; having a listener is what counts.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui;

/// <summary>
/// Every button a screen shows does something when pressed: the lobby's tabs and pop-ups and the run's HUD and
/// pop-ups, walked in the real game with the shipped layouts.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LiveButtonTests : IDisposable
{
    private readonly RunFixture m_Run = new();
    private readonly List<string> m_Dead = new();
    /// <summary>
    /// Holds node paths of buttons already noted, so one that stays visible across several screens
    /// is reported once, under the screen where it was first found.
    /// </summary>
    private readonly HashSet<string> m_Seen = new();

    public void Dispose() => m_Run.Dispose();

    // Notes every shown button without a click listener on every open form.
    private void Look(string screen, params Type[] mustBeOpen)
    {
        // Gives a form opened just before the call 30 frames to load and show.
        m_Run.Game.Step(30);
        UIForm[] forms = GameEntry.UI.GetAllLoadedUIForms();
        foreach (Type t in mustBeOpen)
        {
            // Without this check a form that failed to open would have no buttons to inspect, and
            // the walk would pass for the wrong reason.
            Assert.Contains(forms, f => f.Logic.GetType() == t);
        }

        foreach (UIForm f in forms)
        {
            foreach (Button b in f.Handle.GetInChildren<Button>(false))
            {
                // Add comes last in the chain, so only buttons that are visible and dead enter the
                // set. One that is hidden now can still be noted on a later screen.
                if (b.Node.ActiveInHierarchy && b.OnClick.ListenerCount == 0 && m_Seen.Add(UiNodePath.Of(b.Node)))
                {
                    m_Dead.Add($"{screen}: {UiNodePath.Of(b.Node)}");
                }
            }
        }
    }

    [Fact]
    public void TheLobbyScreensShowNoButtonThatDoesNothing()
    {
        m_Run.Game.ToLobby();
        var tabs = (MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!;
        Look("chapters", typeof(MainButtonForm), typeof(CheckpointForm));
        tabs.OpenEquipmentUI();
        Look("equipment", typeof(EquipForm));
        tabs.OpenMagicFormUI();
        Look("magic", typeof(MagicForm));
        tabs.OpenShopFormUI();
        Look("shop", typeof(ShopForm));
        tabs.OpenSettingFormUI();
        Look("settings", typeof(SettingForm));
        tabs.OpenCheckpointUI();
        m_Run.Game.Step(10);
        GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
        Look("idle", typeof(IdleForm));
        Assert.True(m_Dead.Count == 0, "buttons with nothing behind them:\n" + string.Join("\n", m_Dead));
    }

    [Fact]
    public void TheRunScreensShowNoButtonThatDoesNothing()
    {
        m_Run.StartRun();
        WorldManager world = m_Run.World;
        Look("hud", typeof(BattleForm));
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);
        Look("pause", typeof(PauseForm));
        UIExtension.CloseUIForm(GameEntry.UI, GameEntry.UI.GetUIForm(UIFormId.PauseForm)!);
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ReviveForm);
        Look("revive", typeof(ReviveForm));
        UIExtension.CloseUIForm(GameEntry.UI, GameEntry.UI.GetUIForm(UIFormId.ReviveForm)!);
        world.Hero!.LvupForTest();
        Look("choice", typeof(ChooseSkillForm));
        // Picking a skill ends the choice that the level-up opened, so that the walk can go on to
        // the characters.
        m_Run.PickOfferedSkill();
        foreach ((string name, int roleId) in BattleUiPreview.Characters)
        {
            Hero hero = world.Hero!;
            world.CreateMonster(roleId, hero.CachedTransform.Position + new System.Numerics.Vector3(0f, 0f, 1.5f), 180f);
            Assert.True(m_Run.Game.RunUntil(() => world.NpcList.Any(n => n.RoleData?.drRole?.Id == roleId), 60), $"{name} did not show");
            // The touch is raised directly, so the test does not depend on the hero walking into
            // the character.
            world.NpcList.First(n => n.RoleData?.drRole?.Id == roleId).detectionComponent!.CharacterTouch(hero.SceneObject);
            Look(name);
            foreach (UIForm f in GameEntry.UI.GetAllLoadedUIForms())
            {
                // The character's pop-up is closed before the next one is met, while the run's
                // standing forms stay open.
                if (f.Logic is UGuiForm form and not (BattleForm or JoyStickForm or FlashTipForm or GuideForm))
                {
                    form.Close(true);
                }
            }
        }

        world.PrepareBackToMain(EndReason.Dead);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }), "no results");
        // Lets the results screen run for another 180 frames, so buttons that only appear after it
        // has opened are looked at as well.
        m_Run.Game.Step(60 * 3);
        Look("results", typeof(CountForm));
        Assert.True(m_Dead.Count == 0, "buttons with nothing behind them:\n" + string.Join("\n", m_Dead));
    }
}
