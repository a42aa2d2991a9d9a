using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Ui.Battle;

// The pick-up messages come from their pool now: one given back after delivery and taken again reads like a new one.
// The pool is shared by the process: kept apart from the games that fire these messages.
[Collection(Flow.GameStateCollection.Name)]
public sealed class BattleEventPoolTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_experience_message_taken_again_reads_like_a_new_one(bool levelUpFirst)
    {
        var first = BattleFormGetExpEventArgs.Create(7, 10, 3, levelUpFirst, levelUpFirst ? [1, 2] : null);
        ReferencePool.Release(first);
        var again = BattleFormGetExpEventArgs.Create(0, 0, 1, false, null);
        Assert.Same(first, again);
        Assert.Equal((100f, 0, 0, 1, false), (again.ExpPercent, again.CurExp, again.MaxExp, again.CurLevel, again.IsMaxLevel));
        Assert.Null(again.SkillIds);
    }

    [Fact]
    public void A_gold_message_taken_again_reads_like_a_new_one()
    {
        var first = BattleFormAddGoldGemEventArgs.Create(50, 3);
        ReferencePool.Release(first);
        var again = BattleFormAddGoldGemEventArgs.Create(0, 1);
        Assert.Same(first, again);
        Assert.Equal((0, 1), (again.Gold, again.Gem));
    }
}
