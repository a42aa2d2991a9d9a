/*
 * Runs the shipped skill and buff tables through the game's own readers and fails on any warning
 * or error logged. Table parses a text file for its rows; skills are then fetched by id from
 * SkillManager, and buffs are built from the row with Init. Two tests also demand that the rows
 * together use every defined enum value, one checks that reading a property cell again allocates
 * nothing, and the last builds a template for each effect name found.
 */
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Skills;

/// <summary>The shipped skill and buff rows against the code that reads them.</summary>
[Collection(nameof(CombatServices))]
public class ShippedSkillDataTests
{
    /// <summary>
    /// Takes the file name from the row type by cutting its first two letters, so DRSkill reads
    /// Skill.txt. The tables are looked up beside the test binaries and must have been copied there
    /// by the build.
    /// </summary>
    private static DataTable<T> Table<T>()
        where T : class, IDataRow, new()
    {
        string name = typeof(T).Name[2..];
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", name + ".txt");
        return DataTableParser.ParseText(name, null, File.ReadAllText(path), () => new T(), null);
    }

    [Fact]
    public void Every_skill_row_builds_without_an_error_and_together_they_use_every_event_kind()
    {
        using var host = new HeadlessHost();
        // The capture belongs to this thread, so the rows have to be built on it for their
        // messages to count.
        using var log = LogSinks.CaptureThread();
        var used = new HashSet<SkillEvenType>();
        foreach (var row in Table<DRSkill>().Rows)
        {
            var data = SkillManager.Instance.GetSkillDataBy(row.Id);
            // Checks that the manager returned the data of this very row.
            Assert.Equal(row.Id, data.id);
            used.UnionWith(data.skillEvents.Select(e => e.eventType));
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // The comparison works both ways: a kind that no row uses fails, and so does a value in
        // the data that the enum does not define. Sorting is needed because a HashSet promises no
        // order.
        Assert.Equal(Enum.GetValues<SkillEvenType>(), used.Order());
    }

    [Fact]
    public void Every_buff_row_builds_without_an_error_and_together_they_use_every_effect_trigger_and_stack_rule()
    {
        using var host = new HeadlessHost();
        using var log = LogSinks.CaptureThread();
        var effects = new HashSet<EffectType>();
        var triggers = new HashSet<TriggerConditionType>();
        var stacks = new HashSet<StackType>();
        foreach (var row in Table<DRBuff>().Rows)
        {
            // Made directly rather than through BuffPool, and never started on a role, so the
            // effects are read from the inactive list.
            var buff = new Buff();
            buff.Init(row);
            effects.UnionWith(buff.m_InactiveEffects.Select(e => e.m_EffectType));
            triggers.Add(buff.TriggerConditionType);
            stacks.Add(buff.StackType);
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(Enum.GetValues<EffectType>(), effects.Order());
        Assert.Equal(Enum.GetValues<TriggerConditionType>(), triggers.Order());
        Assert.Equal(Enum.GetValues<StackType>(), stacks.Order());
    }

    [Fact]
    public void A_shipped_buff_shown_again_gets_the_same_changes_and_reading_its_cells_again_makes_nothing()
    {
        using var host = new HeadlessHost();
        var cells = new List<(string Cell, bool Projectile, bool Float)>();
        var changes = new List<string>();
        foreach (var row in Table<DRBuff>().Rows)
        {
            // two buffs of the row: the second reads its cells from what the first read
            var first = new Buff();
            first.Init(row);
            var second = new Buff();
            second.Init(row);
            var a = first.m_InactiveEffects.OfType<PropEffectBase>().Select(Change).ToList();
            Assert.Equal(a, second.m_InactiveEffects.OfType<PropEffectBase>().Select(Change));
            changes.AddRange(a);
            // A row has four effect slots. Unused ones have an empty type and are skipped, and
            // only the two property kinds have cells that StringParser reads as changes.
            foreach ((string type, string cell) in (ReadOnlySpan<(string, string)>)[(row.Effect1Type, row.Effect1Param),
                (row.Effect2Type, row.Effect2Param), (row.Effect3Type, row.Effect3Param), (row.Effect4Type, row.Effect4Param)])
            {
                if (type.Length > 0 && EnumName<EffectType>.ParseOrDefault(type) is EffectType.ChangeIntProp or EffectType.ChangeFloatProp)
                {
                    cells.Add((cell, first.BuffObject == BuffObject.Projectile, EnumName<EffectType>.ParseOrDefault(type) == EffectType.ChangeFloatProp));
                }
            }
        }

        // Guards against an empty pass: with no cells collected, the allocation check below would
        // succeed without reading anything.
        Assert.True(cells.Count > 10 && changes.Distinct().Count() > 5, "the shipped buffs change statistics");
        // the least of three passes: the runtime now and then charges a thread for a fresh allocation area
        long least = long.MaxValue;
        float sum = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Init has already read each of these cells, so a pass measures repeated reads alone;
            // one split or copied string would show up in the byte count.
            for (int i = cells.Count - 1; i >= 0; i--)
            {
                sum += Read(cells[i]);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Adding up the results uses every value read, and a sum other than zero shows that the
        // readers returned real numbers.
        Assert.NotEqual(0f, sum);

        // Renders an effect as text so that two separate objects can be compared by content; a
        // property effect of another type is reduced to its type name.
        static string Change(PropEffectBase e) => e switch
        {
            ChangeIntPropEffect i => $"{i.m_RoleAttr} {i.m_ProjectileAttr} {i.m_ChangeType} {i.m_Num}",
            ChangeFloatPropEffect f => $"{f.m_RoleAttr} {f.m_ProjectileAttr} {f.m_ChangeType} {f.m_Num}",
            _ => e.GetType().Name,
        };

        // The two flags pick one of four readers, since projectile and role attributes are parsed
        // apart, as are float and integer amounts. Integer results widen to float for the sum.
        static float Read((string Cell, bool Projectile, bool Float) c) => (c.Projectile, c.Float) switch
        {
            (true, true) => StringParser.GetChangeProjectileAttrDetailFloat(c.Cell, out _, out _),
            (true, false) => StringParser.GetChangeProjectileAttrDetail(c.Cell, out _, out _),
            (false, true) => StringParser.GetChangeRoleAttrDetailFloat(c.Cell, out _, out _),
            (false, false) => StringParser.GetChangeRoleAttrDetail(c.Cell, out _, out _),
        };
    }

    [Fact]
    public void Every_effect_a_skill_or_buff_names_has_a_template_that_builds_cleanly()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in Table<DRSkill>().Rows)
        {
            foreach (var e in SkillManager.Instance.GetSkillDataBy(row.Id).skillEvents)
            {
                // The filter is needed because the string field is not always an effect name:
                // DestroyProjectile, for one, stores its whole cell there.
                if (e.eventType is SkillEvenType.TargetSfx or SkillEvenType.AOE or SkillEvenType.PlayGfx or SkillEvenType.Repulsion)
                {
                    names.Add(e.eventargstr);
                }
            }
        }

        foreach (var row in Table<DRBuff>().Rows)
        {
            names.Add(row.Gfx);
            var buff = new Buff();
            buff.Init(row);
            foreach (var effect in buff.m_InactiveEffects)
            {
                // Effects that carry no graphic add an empty string, as may a row's own Gfx, and
                // the set is rid of it before any file is looked up.
                names.Add(effect switch
                {
                    FreezeEffect f => f.m_GfxName,
                    AOEEffect a => a.m_GfxName,
                    GravityEffect g => g.m_GfxName,
                    _ => string.Empty,
                });
            }
        }

        names.Remove(string.Empty);
        Assert.NotEmpty(names);
        using var host = new HeadlessHost();
        // Opened after the names are gathered, so only messages from parsing and building the
        // templates are judged.
        using var log = LogSinks.CaptureThread();
        foreach (var name in names)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Prefabs", "Effect", name + ".json");
            // The name is passed as the failure message, so a missing file is identified at once.
            Assert.True(File.Exists(path), name);
            Template.Parse(path, File.ReadAllText(path)).Instantiate(null);
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
