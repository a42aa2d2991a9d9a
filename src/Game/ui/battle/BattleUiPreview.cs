using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Developer switch "--battle-ui NAME" (with "--auto-run"): once the first room stands, puts one battle screen up
/// for a look: hud, choose, pause, revive, count, toast.
/// </summary>
internal sealed class BattleUiPreview
{
    private const float Delay = 1.2f;
    private readonly string m_Name;
    private float m_Time;
    private bool m_Done;

    public BattleUiPreview(string name) => m_Name = name;

    public void Step(float realElapse)
    {
        if (m_Done || GameEntry.Procedure.CurrentProcedure is not ProcedureDungeon)
        {
            m_Time = 0f;
            return;
        }

        WorldManager world = GameEntry.WorldManager;
        Hero? hero = world.Hero;
        if (hero == null || world.IsShowLoading || !world.IsRunActive)
        {
            return;
        }

        m_Time += realElapse;
        if (m_Time < Delay)
        {
            return;
        }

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
            case "choose":
                hero.LvupForTest();
                break;
            case "pause":
                foreach (int id in new[] { 1, 2, 3, 3, 5 })
                {
                    GameEntry.DataStorage?.AddSkillToList(id);
                }

                UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);
                break;
            case "revive":
                UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ReviveForm);
                break;
            case "count":
                hero.AddGold(240);
                GameEntry.DataStorage?.UpdateLastGold(240);
                GameEntry.DataStorage?.UpdateLastGem(6);
                world.PrepareBackToMain(EndReason.Dead);
                break;
            case "toast":
                GameMainUtility.ShowFlashTip(GameEntry.Localization.GetString("UI.flashtip.notEnoughGold"));
                GameMainUtility.ShowFlashTip(GameEntry.Localization.GetString("UI.flashtip.notEnoughGem"));
                break;
        }
    }

    private static void Fire(GameEventArgs e) => GameEntry.Event.Fire(typeof(BattleUiPreview), e);
}
