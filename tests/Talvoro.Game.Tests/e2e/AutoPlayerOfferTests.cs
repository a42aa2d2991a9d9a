/*
 * Drives the scripted player through one offer per character kind and checks that the offer took
 * effect and that its form closed. Each case starts a run, places the character near the hero,
 * touches it directly and waits for its form; only then is the player created and stepped in turn
 * with the game. The kind selects both ends: kind 7 gives role 21007 and entry 2 of
 * BattleForm.NpcForms.
 */
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.E2e;

/// <summary>The scripted player meets each kind of character: it takes the first offer and the form goes away.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AutoPlayerOfferTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_first_offer_of_a_character_is_taken_and_its_form_closes(int kind, bool grantsSkill)
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        Hero hero = World.Hero!;
        int roleId = 21000 + kind;
        (int x, int y) = World.GetRoomXY(hero.CachedTransform.Position);
        World.CreateMonster(roleId, x, Math.Max(y - 2, 0), 0f);
        Assert.True(m_Run.Game.RunUntil(() => World.NpcList.Any(n => n.RoleData?.drRole?.Id == roleId), 60), "the character did not come");
        World.NpcList.First(n => n.RoleData?.drRole?.Id == roleId).detectionComponent!.CharacterTouch(hero.SceneObject);
        UIFormId id = BattleForm.NpcForms[kind - 5];
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is { Available: true }, 120), $"{id} did not open");
        IReadOnlyList<int>? offered = GameEntry.UI.GetUIForm(id) switch
        {
            AwardChooseForm f => f.SkillIds,
            AwardCrazyForm f => f.SkillIds,
            OpenSkillForm f => f.SkillIds,
            _ => null,
        };
        // Forms without a skill list leave this at 0; the count taken from it is compared only
        // when grantsSkill is true.
        int first = offered?[0] ?? 0;
        int before = m_Run.Profile.GetLevelSkillList().Count(s => s == first);

        var player = new AutoPlayer(1, repeat: false);
        bool acted = false;
        for (int frame = 0; frame < 60 * 12 && GameEntry.UI.GetUIForm(id) is { Available: true } form; frame++)
        {
            player.Step();
            // Read after the player acts but before the game steps, because the loop ends once the
            // form has closed. Skill kinds pass here at once, as the profile is checked for them
            // below.
            acted |= grantsSkill || form switch
            {
                SpinWheelForm wheel => wheel.LastIndex >= 0,
                AwardFlodForm flop => !flop.CanPick,
                MysticalTraderForm trader => trader.IsSoldOut(0),
                _ => false,
            };
            m_Run.Game.Step();
        }

        Assert.True(GameEntry.UI.GetUIForm(id) is not { Available: true }, $"{id} stayed open under the player");
        Assert.True(acted);
        if (grantsSkill)
        {
            // A count rather than mere presence, so a skill already held must go, say, from 1 to
            // 2.
            Assert.Equal(before + 1, m_Run.Profile.GetLevelSkillList().Count(s => s == first));
        }
    }
}
