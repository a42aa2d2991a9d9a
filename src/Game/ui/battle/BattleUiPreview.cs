/*
 * Stages one named battle screen per instance, advanced by repeated calls to Step with the elapsed
 * time. Step waits until a live run has stood for the delay, sets the done flag, clears the
 * "MainFunc" group and plays the scene for the name. Scenes needing a second act set a follow-up
 * time on the same clock, and later Step calls then go to FollowUp, which touches a spawned
 * character and works its form, or to Reopen, which closes and reopens a form. A negative
 * follow-up time means nothing is pending.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Developer switch "--battle-ui NAME" (with "--auto-run"): once the first room stands, puts one battle screen up
/// for a look: hud, choose, pause, revive, count, toast; or a wandering character touched by the hero: sage, gambler,
/// fortune (a card turned), trader (one good affordable), oracle, wheel (mid-spin); or choose-again and pause-again:
/// the form opened, closed as the player closes it, and opened again (the kept instance, not a new build).
/// </summary>
internal sealed class BattleUiPreview
{
    private const float Delay = 1.2f;
    private readonly string m_Name;
    /// <summary>
    /// One clock for both stages: it counts up to Delay, then runs on so that follow-up times can
    /// be set relative to it. With the scene played at 1.2, a follow-up 0.5 later is due at 1.7.
    /// </summary>
    private float m_Time;
    private bool m_Done;
    private float m_FollowUpAt = -1f;
    private int m_Reopens;

    /// <summary>The role ids of the wandering characters, by preview name.</summary>
    internal static readonly Dictionary<string, int> Characters = new(StringComparer.Ordinal)
    {
        ["sage"] = 21005, ["gambler"] = 21006, ["fortune"] = 21007, ["trader"] = 21008, ["oracle"] = 21009, ["wheel"] = 21010,
    };

    public BattleUiPreview(string name) => m_Name = name;

    public void Step(float realElapse)
    {
        // Tested before the procedure check below, because that branch zeroes the clock and a
        // pending follow-up would then not come due.
        if (m_Done && m_FollowUpAt >= 0f)
        {
            m_Time += realElapse;
            FollowUp();
            return;
        }

        if (m_Done || GameEntry.Procedure.CurrentProcedure is not ProcedureDungeon)
        {
            m_Time = 0f;
            return;
        }

        WorldManager world = GameEntry.WorldManager;
        Hero? hero = world.Hero;
        // The clock holds its value here instead of restarting, so only time with a hero, no
        // loading screen and an active run counts towards the delay.
        if (hero == null || world.IsShowLoading || !world.IsRunActive)
        {
            return;
        }

        m_Time += realElapse;
        if (m_Time < Delay)
        {
            return;
        }

        // Set before the scene plays, so the scene is staged once even if one of its calls throws.
        m_Done = true;
        foreach (UIForm f in GameEntry.UI.GetUIGroup("MainFunc")?.GetAllUIForms() ?? Array.Empty<UIForm>())
        {
            GameEntry.UI.CloseUIForm(f);
        }

        switch (m_Name)
        {
            case "hud":
                Fire(BattleFormNextWaveEventArgs.Create(2, 3, 8f));
                Fire(BattleFormGetSkillEventArgs.Create("Card_3_Name", "Card_3_Desc"));
                Fire(BattleFormBossShowWarnEventArgs.Create(4));
                foreach (Monster m in world.GetEnemyList((int)CampType.Player).OfType<Monster>().Take(3))
                {
                    GameEntry.Damage.ShowDamage(m, 128, DamageShowType.normal);
                    GameEntry.Damage.ShowDamage(m, 377, DamageShowType.crit);
                    GameEntry.HPBar.ShowHPBar(m, 50, 1f, 0.6f, false);
                }

                GameEntry.Damage.ShowDamage(hero, 35, DamageShowType.add);
                GameEntry.Damage.ShowDamage(hero, 0, DamageShowType.dodge_text);
                break;
            case "choose" or "choose-again":
                hero.LvupForTest();
                // Plain "choose" ends here; "choose-again" books Reopen half a second later. The
                // pause case works the same way.
                m_FollowUpAt = m_Name == "choose" ? -1f : m_Time + 0.5f;
                break;
            case "pause" or "pause-again":
                foreach (int id in new[] { 1, 2, 3, 3, 5 })
                {
                    GameEntry.DataStorage?.AddSkillToList(id);
                }

                UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);
                m_FollowUpAt = m_Name == "pause" ? -1f : m_Time + 0.5f;
                break;
            case "revive":
                UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ReviveForm);
                break;
            case "count":
                hero.AddGold(240);
                // The results screen reads its gold and gem counts from the stored last-run
                // values, so they are filled before the run is ended.
                GameEntry.DataStorage?.UpdateLastGold(240);
                GameEntry.DataStorage?.UpdateLastGem(6);
                world.PrepareBackToMain(EndReason.Dead);
                break;
            // Catches the names in Characters; a name matching no case at all shows nothing,
            // though the "MainFunc" forms are already closed.
            case var npc when Characters.TryGetValue(npc, out int roleId):
                world.CreateMonster(roleId, hero.CachedTransform.Position + new System.Numerics.Vector3(0f, 0f, 1.5f), 180f);
                m_FollowUpAt = m_Time + 0.3f;
                break;
            case "toast":
                GameMainUtility.ShowFlashTip(GameEntry.Localization.GetString("UI.flashtip.notEnoughGold"));
                GameMainUtility.ShowFlashTip(GameEntry.Localization.GetString("UI.flashtip.notEnoughGem"));
                break;
        }
    }

    // the character arrives a frame later; touch it, then take the form to its moment worth a look
    private void FollowUp()
    {
        if (m_Time < m_FollowUpAt)
        {
            return;
        }

        WorldManager world = GameEntry.WorldManager;
        if (m_Name is "choose-again" or "pause-again")
        {
            Reopen(world);
            return;
        }

        // The lookup would throw for an unknown name, but only the two "again" names and the
        // Characters keys ever book a follow-up, and the former have returned above.
        int roleId = Characters[m_Name];
        // While the character is still listed with a detection component, it is touched and the
        // wait is renewed by 0.6 seconds. The form is handled only on a pass that no longer finds
        // it so.
        if (world.NpcList.FirstOrDefault(n => n.RoleData?.drRole?.Id == roleId) is { detectionComponent: { } touch } && world.Hero != null)
        {
            touch.CharacterTouch(world.Hero.SceneObject);
            m_FollowUpAt = m_Time + 0.6f;
            return;
        }

        // Ends the follow-ups before the form is worked, so the click or purse change below
        // happens once.
        m_FollowUpAt = -1f;
        switch (GameEntry.UI.GetUIForm(m_Name switch
        {
            "fortune" => UIFormId.AwardFlopForm,
            "trader" => UIFormId.MysticalTraderForm,
            "wheel" => UIFormId.SpinWheelForm,
            _ => UIFormId.Undefined,
        }))
        {
            case AwardFlodForm flip:
                flip.OnCardButtonClick(0);
                break;
            case SpinWheelForm wheel:
                wheel.OnSpinBtnClick();
                break;
            case MysticalTraderForm trader when world.Hero is { } hero && trader.Items is { Count: > 1 } goods:
                int Price(int slot) => trader.MoneyTypes[slot] == MysticalTraderForm.Gems ? goods[slot].param2 : goods[slot].param1;
                // Both purses get the lower price of the first two slots. With prices 300 and 120
                // the hero holds 120 of each currency, enough for the second slot but not the
                // first; equal prices leave both affordable.
                hero.Gold = hero.Gem = Math.Min(Price(0), Price(1));
                CombatServices.FireGoldGem(hero.Gold, hero.Gem);
                break;
        }
    }

    // first the player's own close (a card picked, continue pressed), half a second later the same form again
    private void Reopen(WorldManager world)
    {
        // The counter is raised while being tested: the first call sees 0, books another pass and
        // leaves 1, which means "close" below. The second sees 1, books nothing and leaves 2,
        // which means "open again".
        m_FollowUpAt = m_Reopens++ == 0 ? m_Time + 0.5f : -1f;
        if (m_Name == "choose-again")
        {
            if (m_Reopens == 1)
            {
                (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) as ChooseSkillForm)?.OnSkillButtonClick(0);
            }
            else
            {
                world.Hero?.LvupForTest();
            }
        }
        else if (m_Reopens == 1)
        {
            (GameEntry.UI.GetUIForm(UIFormId.PauseForm) as PauseForm)?.OnContinueButtonClick();
        }
        else
        {
            UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);
        }
    }

    private static void Fire(GameEventArgs e) => GameEntry.Event.Fire(typeof(BattleUiPreview), e);
}
