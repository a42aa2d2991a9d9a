/*
 * Raises a hero's level inside a real run and checks that the drawn cards are shown, kept or
 * dropped at the right moment. Each test starts a run, triggers the gain, steps the game until
 * OpenChoice sees the form, and compares what is shown with the offer the world holds. That offer
 * outlives a form closed by a death, but neither a pick nor the end of the run, so the tests look
 * at World.PendingLevelSkillOffer as well as at the form.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>A level-up's cards always reach the player, however the choice form came and went.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelUpOfferTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>
    /// Yields null unless the form exists, is Available and has its SkillIds, so a non-null result
    /// can be read for its cards at once. The form is looked up afresh on each call, because a
    /// later level-up may bring another one.
    /// </summary>
    private static ChooseSkillForm? OpenChoice() =>
        GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } form ? form : null;

    [Fact]
    public void A_level_up_while_the_last_choice_fades_out_still_opens_its_choice()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        int level = hero.CurLevel;

        for (int round = 0; round < 3; round++)
        {
            hero.LvupForTest();
            Assert.True(m_Run.Game.RunUntil(() => OpenChoice() != null, 120), $"round {round}: no choice opened");
            int picked = OpenChoice()!.SkillIds![0];
            OpenChoice()!.OnSkillButtonClick(0);
            Assert.Contains(picked, m_Run.Profile.GetLevelSkillList());
            // The next level-up comes while the closed form is still fading out.
            m_Run.Game.Step(2);
        }

        Assert.Equal(level + 3, hero.CurLevel);
        Assert.Equal(3, m_Run.Profile.GetLevelSkillList().Count);
        Assert.Equal(0, World.QueuedLevelUps);
    }

    [Fact]
    public void A_choice_closed_by_a_death_stays_owed_and_opens_after_the_revive()
    {
        m_Run.StartRun();
        World.AdsAvailable = _ => true;
        Hero hero = World.Hero!;
        hero.LvupForTest();
        // The cards are drawn with the level-up itself, before any form has opened; this is what
        // the death leaves owed.
        List<int> offer = World.PendingLevelSkillOffer;
        Assert.Equal(3, offer.Count);
        // The hero dies before the form opens: it closes itself without a pick.
        hero.Suiside();
        Assert.True(m_Run.Game.RunUntil(() => World.ReviveOffered, 200));
        Assert.Null(OpenChoice());
        Assert.Equal(offer, World.PendingLevelSkillOffer);

        (GameEntry.UI.GetUIForm(UIFormId.ReviveForm) as UGuiForm)?.Close(true);
        World.OnHeroRevive();
        Assert.True(m_Run.Game.RunUntil(() => OpenChoice() != null, 120), "the owed choice did not open after the revive");
        Assert.Equal(offer, OpenChoice()!.SkillIds);
        OpenChoice()!.OnSkillButtonClick(1);
        Assert.Contains(offer[1], m_Run.Profile.GetLevelSkillList());
        Assert.Empty(World.PendingLevelSkillOffer);
    }

    [Theory]
    [InlineData(EndReason.Complete)]
    [InlineData(EndReason.Cancel)]
    public void A_run_that_ends_with_a_choice_up_drops_it_and_the_results_can_be_left(EndReason reason)
    {
        m_Run.StartRun();
        World.Hero!.LvupForTest();
        Assert.True(m_Run.Game.RunUntil(() => OpenChoice() != null, 120));
        // The open choice keeps the game paused, and the end of the run has to bring the count
        // back to zero.
        Assert.True(World.PauseCount > 0);

        World.PrepareBackToMain(reason);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }, 120), "no results");
        // Thirty more steps give a late choice time to show itself over the results before its
        // absence is checked.
        m_Run.Game.Step(30);
        Assert.Null(OpenChoice());
        Assert.Empty(World.PendingLevelSkillOffer);
        Assert.Equal(0, World.PauseCount);
        var results = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
        Assert.True(m_Run.Game.RunUntil(() => results.MainPageShown, 300), "the results could not be left");
    }

    /// <summary>A gain that reaches the hero after the run has ended raises no choice over the results.</summary>
    [Fact]
    public void A_gain_after_the_run_has_ended_offers_no_cards_over_the_results()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }, 120), "no results");
        // One point above the level's maximum is enough to pass it whatever experience the hero
        // already holds.
        hero.AddExp(hero.CurLevelMaxExp + 1);
        m_Run.Game.Step(30);
        Assert.Null(OpenChoice());
        Assert.Empty(World.PendingLevelSkillOffer);
        Assert.Equal(0, World.PauseCount);
    }
}
