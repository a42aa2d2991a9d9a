using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Invincibility in a real run with the shipped data: the short grace buff (revive and card pick) and a standing
/// hold each give their own, and one ending never takes away what the other still gives.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class InvincibilityTests : IDisposable
{
    private const int Grace = Role.ReviveBuffId;
    private const int GraceFrames = 120; // the grace buff lasts 2 s
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static WorldManager World => GameEntry.WorldManager;

    private Hero StartRun()
    {
        m_Game.ToLobby();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
        ((CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!).OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => World.IsRunActive && World.Hero != null && World.IsRoomAssetLoaded && World.IsWorldAssetLoaded
            && !World.IsShowLoading && World.PauseCount == 0), "the first room did not come up");
        Hero hero = World.Hero!;
        Assert.False(hero.isInvincible);
        return hero;
    }

    private static bool HasGrace(Hero hero) => hero.buffManager!.Buffs.Any(b => b.Id == Grace && b.IsValid);

    // A hit that ignores the hurt window: it lands unless the hero is invincible.
    private static bool HitLands(Hero hero)
    {
        int before = hero.GetIntAttr(RoleAttr.Hp);
        hero.ReceiveDamage(1f, false, 0);
        return hero.GetIntAttr(RoleAttr.Hp) < before;
    }

    [Fact]
    public void A_standing_hold_survives_the_grace_buff_ending_and_lets_hits_in_once_released()
    {
        Hero hero = StartRun();
        hero.isInvincible = true;
        GameEntry.Instance!.DoGmCmd("addbuff " + Grace);
        Assert.True(HasGrace(hero));

        Assert.True(m_Game.RunUntil(() => !HasGrace(hero), GraceFrames + 30), "the grace buff did not end");
        Assert.True(hero.isInvincible);
        Assert.False(HitLands(hero));

        hero.isInvincible = false;
        Assert.False(hero.isInvincible);
        Assert.True(HitLands(hero));
    }

    [Theory]
    [InlineData(true)]  // the hold lets go first: the grace still protects until it runs out
    [InlineData(false)] // the grace runs out first: the hold still protects until let go
    public void Two_overlapping_givers_end_only_when_the_later_one_ends(bool holdEndsFirst)
    {
        Hero hero = StartRun();
        hero.isInvincible = true;
        GameEntry.Instance!.DoGmCmd("addbuff " + Grace);
        if (holdEndsFirst)
        {
            m_Game.Step(30);
            hero.isInvincible = false;
            Assert.True(hero.isInvincible, "letting the hold go ended the grace as well");
            Assert.False(HitLands(hero));
            Assert.True(m_Game.RunUntil(() => !HasGrace(hero), GraceFrames + 30));
        }
        else
        {
            Assert.True(m_Game.RunUntil(() => !HasGrace(hero), GraceFrames + 30));
            Assert.True(hero.isInvincible, "the grace ending took the hold away");
            Assert.False(HitLands(hero));
            hero.isInvincible = false;
        }

        Assert.False(hero.isInvincible);
        Assert.True(HitLands(hero));
    }

    [Fact]
    public void A_renewed_grace_lasts_from_its_renewal_and_then_ends()
    {
        Hero hero = StartRun();
        GameEntry.Instance!.DoGmCmd("addbuff " + Grace);
        m_Game.Step(60);
        GameEntry.Instance!.DoGmCmd("addbuff " + Grace); // a second grace while the first runs replaces it
        m_Game.Step(GraceFrames - 20);                   // past the first one's end
        Assert.True(hero.isInvincible);
        Assert.False(HitLands(hero));

        Assert.True(m_Game.RunUntil(() => !hero.isInvincible, 40), "the renewed grace did not end");
        Assert.False(HasGrace(hero));
        Assert.True(HitLands(hero));
    }

    [Fact]
    public void The_hurt_window_after_a_hit_still_ends_on_time_with_grace_given_and_gone()
    {
        Hero hero = StartRun();
        GameEntry.Instance!.DoGmCmd("addbuff " + Grace);
        Assert.True(m_Game.RunUntil(() => !HasGrace(hero), GraceFrames + 30));
        Assert.False(hero.isInvincible);

        int hp = hero.GetIntAttr(RoleAttr.Hp);
        hero.ReceiveDamage(1f, true, 0);
        Assert.True(hero.GetIntAttr(RoleAttr.Hp) < hp, "a hit after the grace did not land");
        Assert.False(hero.CanBeHurt());

        hp = hero.GetIntAttr(RoleAttr.Hp);
        hero.ReceiveDamage(1f, true, 0);
        Assert.Equal(hp, hero.GetIntAttr(RoleAttr.Hp)); // inside the window

        int windowFrames = (int)MathF.Ceiling(hero.dmgImmunityTime * 60f) + 1;
        Assert.True(m_Game.RunUntil(hero.CanBeHurt, windowFrames), "the hurt window outlasted its time");
        Assert.False(hero.isInvincible);
        hp = hero.GetIntAttr(RoleAttr.Hp);
        hero.ReceiveDamage(1f, true, 0);
        Assert.True(hero.GetIntAttr(RoleAttr.Hp) < hp);
    }
}
