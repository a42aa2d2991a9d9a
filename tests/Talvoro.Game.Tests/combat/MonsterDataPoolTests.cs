using System.Numerics;

using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Combat;

// Monster records come back from a pool: a taken record reads like a new one, one whose statistics a buff, shot or
// boost keeps is never reused, and a monster gives its record back only when it shows its next one.
[Collection(GameStateCollection.Name)]
public sealed class MonsterDataPoolTests : IDisposable
{
    private readonly RunFixture m_Run = new RunFixture().StartRun();

    public void Dispose() => m_Run.Dispose();

    private static WorldManager World => GameEntry.WorldManager;

    private const int Row = 20005;

    /// <summary>Everything the game reads of a record, as one comparable value.</summary>
    private static string Snapshot(RoleData d)
    {
        var parts = new List<object?>
        {
            d.Id, d.ExcelId, d.Position, d.Rotation, d.Scale, d.ShowWeaponId, d.ShowMagicId, d.ParentEntity, d.MountPointId, d.drRole?.Id,
        };
        foreach (var a in Enum.GetValues<RoleAttr>())
        {
            parts.Add((d.roleAttr.GetIntAttr(a), d.roleAttr.GetFloatAttr(a), d.GetIntAttrBase(a), d.GetFloatAttrBase(a), d.GetIntAttrFull(a), d.GetFloatAttrFull(a)));
        }

        return string.Join("|", parts);
    }

    private static MonsterData Used(int row)
    {
        // The one on top of the free ones is the next taken.
        var data = MonsterData.Take(EntityExtension.GenerateSerialId(), row);
        return data;
    }

    [Theory]
    [InlineData("placement", Row, Row)]
    [InlineData("statistics", Row, Row)]
    [InlineData("sets renewed from base", Row, Row)]
    [InlineData("another row", 20006, Row)]
    [InlineData("row-less before", 987654, Row)]
    [InlineData("row-less after", Row, 987654)]
    public void A_recycled_record_reads_as_a_new_one(string what, int firstRow, int nextRow)
    {
        var used = Used(firstRow);
        switch (what)
        {
            case "placement":
                used.Position = new Vector3(3, 4, 5);
                used.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
                used.Scale = new Vector3(2);
                used.ShowWeaponId = 7;
                used.ShowMagicId = 8;
                used.ParentEntity = World.Hero;
                used.MountPointId = 3;
                break;
            case "statistics":
                foreach (var a in Enum.GetValues<RoleAttr>())
                {
                    used.ChangeBaseIntAttr(a, 5);
                    used.ChangeFloatAttr(a, 1.5f);
                    used.fullRoleAttr.SetIntAttr(a, -3);
                }

                break;
            case "sets renewed from base":
                used.ChangeBaseIntAttr(RoleAttr.Attack, 40);
                used.ResetFromBase();
                break;
        }

        used.Release();
        used.Release(); // a second release must not hand it out twice

        int id = EntityExtension.GenerateSerialId();
        var again = MonsterData.Take(id, nextRow);
        Assert.Same(used, again);
        Assert.Equal(Snapshot(new MonsterData(id, nextRow)), Snapshot(again));
        Assert.NotSame(again, MonsterData.Take(id + 1, nextRow));
    }

    [Fact]
    public void A_record_built_outside_the_pool_is_never_taken_in()
    {
        var own = new MonsterData(1, Row);
        own.Release();
        Assert.NotSame(own, MonsterData.Take(2, Row));
    }

    public static TheoryData<string> Holders => ["buff", "shot", "both, let go in turn"];

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_record_whose_statistics_are_kept_is_left_to_its_holders(string holder)
    {
        var data = Used(Row);
        data.ChangeIntAttr(RoleAttr.Attack, 77);
        var kept = data.roleAttr;
        var buff = BuffPool.CreateBuff(61001)!;
        var shot = new StraightProjectile();
        if (holder != "shot")
        {
            buff.Restart(World.Hero!, kept);
        }

        if (holder != "buff")
        {
            shot.srcRoleAttr = kept;
        }

        Assert.Equal(holder.StartsWith("both", StringComparison.Ordinal) ? 2 : 1, kept.Holders);
        data.Release();
        var next = MonsterData.Take(EntityExtension.GenerateSerialId(), Row);
        Assert.NotSame(data, next);
        Assert.Equal(kept.GetIntAttr(RoleAttr.Attack), CombatTables.Role(Row)!.Attack + 77);
        Assert.Same(kept, buff.SrcRoleAttr ?? shot.srcRoleAttr);

        // Letting go is counted once per holder, however often a holder is cleared or handed the same set.
        shot.srcRoleAttr = kept;
        buff.Dispel();
        buff.Dispel();
        shot.srcRoleAttr = null;
        shot.srcRoleAttr = null;
        Assert.Equal(0, kept.Holders);
    }

    [Fact]
    public void Monsters_of_a_real_run_give_back_their_records_only_when_shown_again_and_each_reads_as_new()
    {
        var seen = new Dictionary<MonsterData, int>(ReferenceEqualityComparer.Instance);
        bool reshownWithAnother = false;
        for (int room = 0; room < 2 && World.IsRunActive; room++)
        {
            for (int frame = 0; frame < 60 * 60 && !World.IsDoorOpen; frame++)
            {
                var live = new HashSet<MonsterData>(ReferenceEqualityComparer.Instance);
                foreach (Role r in World.GetEnemyList((int)CampType.Player).Concat(World.NpcList).Concat(World.TrapList))
                {
                    if (r.RoleData is not MonsterData data)
                    {
                        continue;
                    }

                    // One record, one shown monster: the record of a monster on show is never someone else's.
                    Assert.True(live.Add(data), "two monsters share a record");
                    Assert.Equal(r.Id, data.Id);
                    Assert.Equal(data.ExcelId, data.drRole?.Id);
                    if (seen.TryGetValue(data, out int before) && before != r.Id)
                    {
                        reshownWithAnother = true;
                    }

                    seen[data] = r.Id;
                }

                if (frame % 120 == 119)
                {
                    World.KillAllMonsters();
                }

                m_Run.PickOfferedSkill();
                m_Run.Game.Step();
            }

            Assert.True(World.IsDoorOpen, $"room {room} did not open");
            if (room == 0)
            {
                World.EnterDoor(false);
                Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == 1 && m_Run.RoomReady(), 600), "the next room did not come up");
            }
        }

        Assert.True(reshownWithAnother, "no record served a second monster");

        // Records the fights dirtied, now free: each reads like one just built.
        int freeFromPlay = 0;
        while (MonsterData.FreeCount > 0)
        {
            int id = EntityExtension.GenerateSerialId();
            var taken = MonsterData.Take(id, Row);
            if (seen.ContainsKey(taken))
            {
                freeFromPlay++;
            }

            Assert.Equal(Snapshot(new MonsterData(id, Row)), Snapshot(taken));
        }

        Assert.True(freeFromPlay > 0, "no record of the run came back");
    }

    /// <summary>
    /// The hero's record serves the next run: made new, it reads as a record just built for the new hero; while a
    /// buff, shot or boost of the last run still holds one of its sets it is left to them, unchanged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_heros_record_made_new_for_the_next_run_reads_as_a_new_one_unless_still_held(bool held)
    {
        const int HeroRow = WorldManager.HeroRoleId;
        var used = new HeroData(EntityExtension.GenerateSerialId(), HeroRow)
        {
            Position = new Vector3(3, 4, 5),
            ShowWeaponId = 7,
            ShowMagicId = 8,
            ParentEntity = World.Hero,
            MountPointId = 3,
        };
        foreach (var a in Enum.GetValues<RoleAttr>())
        {
            used.ChangeBaseIntAttr(a, 5);
            used.ChangeFloatAttr(a, 1.5f);
        }

        if (held)
        {
            used.baseRoleAttr.Hold();
        }

        string before = Snapshot(used);
        int id = EntityExtension.GenerateSerialId();
        Assert.Equal(!held, used.TryRenew(id, HeroRow));
        Assert.Equal(held ? before : Snapshot(new HeroData(id, HeroRow)), Snapshot(used));
    }
}
