/*
 * Runs the booted game frame by frame and checks what combat does to effects, skills, monsters,
 * projectiles, UI and reports. Nearly all tests call StartRun first, which goes through the lobby
 * and the chapter screen and returns the hero once the first room is loaded and unpaused. They
 * then act on the hero or on the game's managers, advance time with Step or RunUntil, and read the
 * same live objects back. Those managers are reached through static members, so tests that change
 * such state clear it first or put it back, and a subscription to a static event is undone in a
 * finally block.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Combat as the shipped game plays it: booted headless with the shipped data and a new profile, a run started from
/// the chapter screen, the production services throughout.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CombatRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case, including each row
    /// of a theory, boots its own game and disposes it afterwards.
    /// </summary>
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static WorldManager World => GameEntry.WorldManager;

    /// <summary>
    /// Waits for the chapter form to be available before pressing its start button, then for the
    /// run, the hero, both asset loads and a pause count of zero. Callers may therefore use the
    /// returned hero at once and expect the next Step to advance the fight.
    /// </summary>
    private Hero StartRun()
    {
        m_Game.ToLobby();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
        ((CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!).OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => World.IsRunActive && World.Hero != null && World.IsRoomAssetLoaded && World.IsWorldAssetLoaded
            && !World.IsShowLoading && World.PauseCount == 0), "the first room did not come up");
        return World.Hero!;
    }

    /// <summary>
    /// Returns a copy of the pooled effects in use, for one name or, with null, for all names. The
    /// copy keeps its entries when later frames release or reuse those effects.
    /// </summary>
    private static List<Gfx> Playing(string? name = null) =>
        GfxManager.Instance.gfxPool.Values.SelectMany(l => l).Where(g => g.Inuse && (name == null || g.name == name)).ToList();

    /// <summary>
    /// Yields null while no living monster is in the room, which lets callers use it as a RunUntil
    /// condition.
    /// </summary>
    private static Monster? FirstMonster() =>
        World.GetEnemyList((int)CampType.Player).OfType<Monster>().FirstOrDefault(m => !m.Isdead);

    [Fact]
    public void The_end_effects_of_the_heros_own_shots_are_built_while_the_run_opens_and_shots_use_those()
    {
        Hero hero = StartRun();
        var shot = ProjectileTables.Projectile(SkillManager.Instance.GetSkillData(hero.m_baseSkillId)!.skillEvents[0].eventarg1)!;
        // The two names must differ, because ToDictionary below throws on a repeated key.
        string[] ends = [shot.HitBuildingDieGfx, shot.HitRoleDieGfx];
        Assert.All(ends, e => Assert.False(GfxManager.IsNoEffect(e)));
        m_Game.Step(2);
        // A name without a pool gives an empty list, so the count check below fails instead of the
        // lookup throwing. The lists are copies, which fixes the stock as it was before the fight.
        var built = ends.ToDictionary(e => e, e => GfxManager.Instance.gfxPool.GetValueOrDefault(e)?.ToList() ?? []);
        Assert.All(built.Values, list => Assert.True(list.Count >= 6 && list.All(g => !g.Inuse)));

        // The first hits of the fight show effects from that stock.
        Assert.True(m_Game.RunUntil(() => ends.Any(e => Playing(e).Count > 0), 60 * 30), "no shot ended on a wall or a monster");
        // An effect created during the fight would be missing from the copied stock, so membership
        // shows that the hits drew on what was built ahead.
        Assert.All(ends, e => Assert.All(Playing(e), g => Assert.Contains(g, built[e])));
    }

    [Fact]
    public void The_heros_attacks_reuse_ended_casts_and_a_reused_cast_launches_like_a_new_one()
    {
        Hero hero = StartRun();
        // Compares by identity, since the question is whether the same cast object comes back, not
        // an equal one.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var ended = new List<(bool Reused, int Volleys)>();
        Skill? current = null;
        bool reused = false;
        int volleys = 0;
        // Closes the count of the previous cast when the hero's current skill becomes a different
        // object; a null skill leaves the count open. With casts A, B, A, the first two are
        // recorded as new, and the second A is marked reused and recorded once another cast
        // follows it.
        void Track()
        {
            var cast = hero.Curskill;
            if (cast != null && !ReferenceEquals(cast, current))
            {
                if (current != null)
                {
                    ended.Add((reused, volleys));
                }

                reused = !seen.Add(cast);
                current = cast;
                volleys = 0;
            }
        }

        // A volley belongs to the cast the hero is firing when it leaves.
        void OnVolley(VolleyRecord v)
        {
            if (ReferenceEquals(v.Owner, hero))
            {
                // A volley can leave in the middle of a step, before the RunUntil condition has
                // looked at the hero. Tracking first credits it to the new cast instead of the
                // previous one.
                Track();
                volleys++;
            }
        }

        ProjectileLaunches.Launched += OnVolley;
        try
        {
            Assert.True(m_Game.RunUntil(() =>
            {
                Track();
                return ended.Count(c => c.Reused) >= 6;
            }, 60 * 60), $"casts seen: {ended.Count}, reused: {ended.Count(c => c.Reused)}");
        }
        finally
        {
            // The event is static, so without this the handler would stay subscribed after the
            // test, even when the wait fails.
            ProjectileLaunches.Launched -= OnVolley;
        }

        // The first finished cast is a new object, as asserted next, and its volley count becomes
        // the measure for all others. It must be above zero, or equal counts would prove nothing.
        int perCast = ended[0].Volleys;
        Assert.False(ended[0].Reused);
        Assert.True(perCast > 0);
        Assert.All(ended, c => Assert.Equal(perCast, c.Volleys));
        Assert.True(seen.Count < ended.Count, "every cast was a new object");
    }

    [Fact]
    public void Rage_fills_from_hits_and_the_rage_button_casts_the_magic_weapon_skill_with_its_effects()
    {
        Hero hero = StartRun();
        Assert.Equal(MagicWeaponManager.Instance.GetCurRageSkill(), hero.CurRageSkillId);
        Assert.Equal(51001, hero.CurRageSkillId);
        Assert.Equal(0, hero.Power);
        Assert.True(m_Game.RunUntil(() => hero.Power > 0, 60 * 30), "the hero's hits gave no rage");

        var form = (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;
        form.OnXpSkillButtonClick();
        Assert.DoesNotContain(SkillManager.Instance.skills, s => s.id == 51001); // not full yet: nothing

        // Adding a full bar on top of the rage already gained fills it whatever the hits gave.
        // After the cast Power must read exactly 0, so no surplus carries over.
        hero.AddPower(hero.MaxPower);
        form.OnXpSkillButtonClick();
        Assert.Contains(SkillManager.Instance.skills, s => s.id == 51001 && s.Owner == hero);
        Assert.Equal(0, hero.Power);

        // The meteor rain shows its landing markers and the buff its aura, all pooled.
        Assert.True(m_Game.RunUntil(() => Playing().Count(g => g.name.StartsWith("Buff_", StringComparison.Ordinal)) > 0, 30),
            "the rage skill's buff shows no effect");
        Assert.True(m_Game.RunUntil(() => ProjectileManager.Instance.Projectiles.Count > 0, 30), "the rage skill launched nothing");
    }

    // A monster kind's first wave, its first kill and first sound read and parsed files mid-fight; the run and
    // each room now read them while they open.
    [Fact]
    public void The_room_has_read_its_waves_monsters_drops_and_sounds_and_built_damage_numbers_before_they_show()
    {
        StartRun();
        // Collected before any further frame runs, so a model that is first read when its monster
        // appears cannot slip into the set.
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (DRRole row in GameEntry.DataTable.GetDataTable<DRRole>()!.Rows)
        {
            if (GameEntry.Resource.IsKept(AssetUtility.GetRoleAsset(row.Model)))
            {
                kept.Add(AssetUtility.GetRoleAsset(row.Model));
            }
        }

        Assert.True(GameEntry.Resource.IsKept(AssetUtility.GetSoundAsset("die_monster")));
        Assert.True(GameEntry.Resource.IsKept(AssetUtility.GetItemAsset("Drop_ExpOrb")));
        // Remembered so that the last assertion can tell whether the first hits had to create more
        // numbers.
        int numbers = GameEntry.Damage.CreatedCount;
        Assert.True(numbers >= 16, $"{numbers} damage numbers ready");

        var shown = new HashSet<string>(StringComparer.Ordinal);
        bool hit = false;
        // The result is ignored on purpose: a room that shows a single kind of monster uses up all
        // 1200 frames, and the assertions below still judge what was seen.
        m_Game.RunUntil(() =>
        {
            foreach (Monster m in World.GetEnemyList((int)CampType.Player).OfType<Monster>())
            {
                shown.Add(m.Entity.AssetName);
            }

            // Latched, because a damage number is in use only for a while and the wait may go on
            // for a second kind of monster.
            hit |= GameEntry.Damage.ActiveDamageItems.Any(i => i.IsUsed);
            return shown.Count >= 2 && hit;
        }, 60 * 20);
        Assert.NotEmpty(shown);
        Assert.True(hit, "no damage number showed");
        Assert.All(shown, path => Assert.Contains(path, kept));
        Assert.Equal(numbers, GameEntry.Damage.CreatedCount); // the first hits' numbers were ready
    }

    [Fact]
    public void Monsters_built_while_the_room_opens_are_prepared_then_and_their_first_show_keeps_what_was_prepared()
    {
        StartRun();
        // Monsters that exist in the scene but are not yet available are the ones built ahead.
        // Inactive objects have to be included in the search to find them.
        var ready = m_Game.App.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Monster>(true)).Where(m => !m.Available).ToList();
        Assert.NotEmpty(ready);
        // Keeps references to the prepared parts, so the identity checks below notice if the first
        // show replaces any of them.
        var prepared = ready.ToDictionary(m => m, m => (m.Materials, m.buffManager, m.KeptFsm));
        // Before the show the kept state machine must exist but count as destroyed. After it, the
        // same object is the monster's running machine and bears its name.
        Assert.All(ready, m => Assert.True(m.Materials is { Count: > 0 } && m.buffManager != null && m.KeptFsm is { IsDestroyed: true },
            $"{m.Entity.AssetName} not prepared"));

        Assert.True(m_Game.RunUntil(() => ready.Any(m => m.Available), 60 * 20), "no monster built ahead showed");
        // Looks only at monsters shown by now; those still waiting have nothing to compare yet.
        foreach (Monster m in ready.Where(m => m.Available))
        {
            Assert.Same(prepared[m].Materials, m.Materials);
            Assert.Same(prepared[m].buffManager, m.buffManager);
            Assert.Same(prepared[m].KeptFsm, m.m_monsterActionFsm);    // the machine made ahead, made new for the show
            Assert.Equal(m.FsmName, m.m_monsterActionFsm!.Name);
            Assert.False(m.Isdead);
        }
    }

    [Fact]
    public void The_hero_holds_its_weapon_and_magic_weapon_models_at_their_hanging_points()
    {
        Hero hero = StartRun();
        var children = new List<EntityInstance>();
        Assert.True(m_Game.RunUntil(() =>
        {
            // Cleared on each try so that the count of two belongs to this frame alone and is not
            // added up over several.
            children.Clear();
            GameEntry.Entity.GetChildEntities(hero.Id, children);
            return children.Count == 2;
        }, 30), "the hero's models did not arrive");

        // The expected models come from the profile's equipment and the data tables, so the test
        // follows the shipped data instead of fixed model names. Single then fails if a model is
        // missing or attached twice.
        int weapon = GameEntry.DataStorage!.GetEquipPitInfo(1).m_EquipId;
        int magic = MagicWeaponManager.Instance.GetCurUseMagic();
        var bow = children.Single(c => c.AssetName == AssetUtility.GetItemAsset(GameEntry.DataTable.GetDataRow<DRItem>(weapon)!.ModelName));
        var tome = children.Single(c => c.AssetName == AssetUtility.GetItemAsset(GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(magic)!.ModelName));
        Assert.Same(hero.HangingPoint!.GetHangingPointTransform(HangingPointType.rightHand), bow.SceneObject.Transform.Parent);
        Assert.Same(hero.HangingPoint.GetHangingPointTransform(HangingPointType.back), tome.SceneObject.Transform.Parent);
        Assert.All(children, c => Assert.NotEmpty(c.SceneObject.GetComponentsInChildren<MeshRenderer>()));
    }

    [Fact]
    public void A_hit_flash_tints_the_hero_and_leaves_every_part_its_own_colour_and_the_shadow_untouched()
    {
        Hero hero = StartRun();
        // The list keeps its order, so colours taken before and after a hit are compared renderer
        // by renderer. Inactive renderers are included.
        var renderers = hero.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Transform.IsChildOf(hero.CachedTransform.Find("BeHitShake")!)
                || r.SceneObject.Transform.IsChildOf(hero.CachedTransform.Find("RoleShadow")!)).ToList();
        var before = renderers.Select(r => r.Material.DrawColor).ToList();
        Assert.Contains(before, c => c != Color.White); // the hero has coloured parts to lose

        // The second round starts from what the first left behind, so a tint that was not fully
        // removed would show up in the comparison.
        for (int hit = 0; hit < 2; hit++)
        {
            hero.PlayBeHitEffect(hero.GetPos(), false, false);
            m_Game.Step(5);
            Material skin = hero.Materials!.First();
            // A red tint lowers the green channel, so mid-flash the skin must have less green than
            // the first renderer had at rest.
            Assert.True(skin.DrawColor.G < before[0].G, "no red tint mid-flash");
            Material shadow = hero.CachedTransform.Find("RoleShadow")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
            Assert.False(shadow.HasProperty(Material.TintProperty));
            // Twenty steps after the hit, a third of a second, all colours must equal the stored
            // ones exactly.
            m_Game.Step(15);
            Assert.Equal(before, renderers.Select(r => r.Material.DrawColor));
        }
    }

    [Fact]
    public void The_hurt_shake_moves_the_model_and_settles_back_where_it_rests()
    {
        Hero hero = StartRun();
        Transform shake = hero.CachedTransform.Find("BeHitShake")!;
        Vector3 rest = shake.LocalPosition;
        hero.PlayBeHitEffect(hero.GetPos(), false, false);
        bool moved = false;
        // Looks at each of ten frames because the model passes back through its resting place
        // while it shakes, and a single sample could miss the movement.
        for (int i = 0; i < 10; i++)
        {
            m_Game.Step();
            moved |= shake.LocalPosition != rest;
        }

        Assert.True(moved, "the hurt shake did not move the model");
        m_Game.Step(30);
        // Exact equality is intended: the shake has to put the resting position and rotation back,
        // not merely come close to them.
        Assert.Equal(rest, shake.LocalPosition);
        Assert.Equal(Vector3.Zero, shake.LocalEuler);
    }

    /// <summary>
    /// Makes one case per effect file in the output folder, so a newly shipped effect is tested
    /// without a change here. If it has no particles, its name must also go into the list of held
    /// effects below.
    /// </summary>
    public static TheoryData<string> ShippedEffects()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Prefabs", "Effect"), "*.json"))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    // Effects without particles are held by their users, who release them or give them a length.
    private static readonly string[] s_HeldEffects = ["Effect_AimTrack_line", "TargetCircle", "Warning_JumpCircle", "Warning_MagicAuraYellow", "WaveHint"];

    [Theory]
    [MemberData(nameof(ShippedEffects))]
    public void Every_shipped_effect_shown_with_no_length_of_its_own_ends_when_its_particles_end(string effect)
    {
        StartRun();
        // This holder belongs to the test and is ticked by hand further down, so the effect's
        // lifetime can be counted in exact ticks.
        var holder = new GfxHolder { IsValid = true };
        GfxManager.Instance.SpawnGfx<GfxFixed>(effect, holder, Vector3.Zero, 0f, 1f);
        Assert.True(m_Game.RunUntil(() => holder.Count == 1, 10), $"{effect} did not load");
        Gfx gfx = holder.m_List[0];
        var systems = gfx.go!.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (s_HeldEffects.Contains(effect))
        {
            // A held effect has no particle system to take a length from, so its duration is
            // float.MaxValue. The test returns here because waiting for its end would be
            // pointless.
            Assert.Empty(systems);
            Assert.Equal(float.MaxValue, gfx.duration);
            return;
        }

        // Max throws on an empty sequence, so an effect without particles that is not listed as
        // held fails here.
        float longest = systems.Max(p => p.Duration);
        Assert.Equal(longest, gfx.duration);
        int frames = 0;
        while (holder.Count > 0 && frames < 600)
        {
            holder.Tick(1f / 60f, null);
            frames++;
        }

        Assert.False(gfx.Inuse, $"{effect} never ended");
        // The end may come up to three ticks late but not early. With a longest system of 0.5
        // seconds, that allows from 30 to about 33 ticks. The 600-tick limit of the loop is ten
        // seconds.
        Assert.InRange(frames / 60f, longest, longest + (3f / 60f));
        Assert.False(gfx.go.ActiveSelf);
    }

    [Fact]
    public void One_area_event_shows_one_pooled_effect_that_ends_with_the_skill_and_a_role_hide_ends_its_effects()
    {
        Hero hero = StartRun();
        Assert.True(m_Game.RunUntil(() => FirstMonster() != null, 60 * 10), "no monster came");
        Monster monster = FirstMonster()!;

        // The frost nova's area: one fixed effect in the run's holder, as long as the skill, at the event's scale.
        hero.CastRageSkill(51002, null);
        Assert.True(m_Game.RunUntil(() => Playing("Effect_FrostNova").Count > 0, 10));
        var nova = Playing("Effect_FrostNova");
        Assert.Single(nova);
        Assert.Contains(nova[0], World.m_GfxHolder.m_List);
        Assert.Equal(0.3f, nova[0].duration, 3);
        Assert.Equal(1.5f, nova[0].go!.Transform.LocalScale.X, 3);
        Assert.True(m_Game.RunUntil(() => !nova[0].Inuse, 30), "the area effect outlived its skill");

        // A hit effect on a monster belongs to it: hiding the monster ends it at once.
        string hitFx = monster.roleData!.drRole!.BeHitFx is { Length: > 0 } fx ? fx : "Effect_HitSpark";
        // Asks for five seconds, far longer than the ten frames waited below, so the effect cannot
        // have run out by itself when the monster is hidden.
        GfxManager.Show<GfxFixed>(hitFx, monster.m_GfxHolder, monster.GetPos(), 5f, 1f);
        Assert.True(m_Game.RunUntil(() => monster.m_GfxHolder.Count > 0, 10));
        Gfx spark = monster.m_GfxHolder.m_List[^1];
        Assert.True(spark.Inuse);
        monster.SetDead(DeadType.Vanish);
        // No frame runs between SetDead and these checks, so the effect has to be released and the
        // holder emptied within that call.
        Assert.False(spark.Inuse);
        Assert.Equal(0, monster.m_GfxHolder.Count);
    }

    /// <summary>
    /// Reads the report file afresh on each call. A missing file gives an empty list, so a test
    /// that expected reports fails on its own assertion and not on the read.
    /// </summary>
    private List<string> Analytics() =>
        File.Exists(Path.Combine(m_Game.Folder, SdkReport.FileName)) ? [.. File.ReadAllLines(Path.Combine(m_Game.Folder, SdkReport.FileName))] : [];

    [Fact]
    public void A_hero_killed_by_a_trap_is_reported_once_with_what_killed_it()
    {
        Hero hero = StartRun();
        // With one hit point left, the first damage that gets through is deadly. The monster
        // created next stands on the hero's own position, so it is the expected cause.
        hero.SetIntAttr(RoleAttr.Hp, 1);
        World.CreateMonster(21001, hero.GetPos(), 0f);
        Assert.True(m_Game.RunUntil(() => hero.Isdead, 60 * 5), "the trap did not kill the hero");
        // Half a second more after the death gives a second report time to appear before the count
        // is checked.
        m_Game.Step(30);
        var dead = Analytics().Where(l => l.Contains("\"HeroDead\"", StringComparison.Ordinal)).ToList();
        Assert.Single(dead);
        Assert.Contains("\"Type\":\"Monster - 21001\"", dead[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Level_up_cards_shown_and_the_card_chosen_are_reported_with_the_chapter()
    {
        Hero hero = StartRun();
        // A whole level's worth of experience completes the level whatever the hero already holds.
        hero.AddExp(hero.CurLevelMaxExp);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null }, 60),
            "no level-up choice");
        var form = (ChooseSkillForm)GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm)!;
        // Copied before the click, so the expected values do not depend on what the form does with
        // its list once a card is chosen.
        var offered = form.SkillIds!.ToList();
        form.OnSkillButtonClick(1);
        // Reports write the chapter with two digits, so chapter 1 is searched for as 01.
        string chapter = World.CurChapter.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        var lines = Analytics();
        // Compares sequences, so there must be one line per offered card, in the order offered.
        // The click above used index 1, hence offered[1] for the choice.
        Assert.Equal(offered.Select(id => $"Skill\":\"{id}\""),
            lines.Where(l => l.Contains($"\"ShowLevelSkill - {chapter}\"", StringComparison.Ordinal)).Select(SkillOf));
        Assert.Equal([$"Skill\":\"{offered[1]}\""],
            lines.Where(l => l.Contains($"\"ChooseLevelSkill - {chapter}\"", StringComparison.Ordinal)).Select(SkillOf));
    }

    /// <summary>
    /// Cuts the skill entry out of a report line, closing quote included. The marker is eight
    /// characters long, so at + 8 is where the value begins: a value of 7 gives Skill":"7". Event
    /// names such as ShowLevelSkill do not match, as no quote follows the word there. The line must
    /// contain the marker, otherwise the slice throws.
    /// </summary>
    private static string SkillOf(string line)
    {
        int at = line.IndexOf("Skill\":\"", StringComparison.Ordinal);
        int end = line.IndexOf('"', at + 8);
        return line[at..(end + 1)];
    }

    [Fact]
    public void Splinter_shards_carry_no_buffs_so_a_shard_hit_rings_no_further()
    {
        Hero hero = StartRun();
        hero.AddBuff(61039); // the hero's arrows take it and splinter into three shards on a hit
        // A set, because a shard stays alive over several frames and must count once.
        var shards = new HashSet<Projectile>();
        for (int frame = 0; frame < 60 * 20 && shards.Count < 6; frame++)
        {
            m_Game.Step();
            foreach (Projectile p in ProjectileManager.Instance.Projectiles)
            {
                if (p.ExcelId == 30003)
                {
                    Assert.Empty(p.Buffs);
                    shards.Add(p);
                }
                else if (p.Owner == hero)
                {
                    // Shows that the hero's other projectiles do carry the buff, so the empty list
                    // on a shard means it was held back and not that it was never given.
                    Assert.Contains(p.Buffs, b => b.Id == 61039);
                }
            }
        }

        Assert.True(shards.Count >= 3, $"only {shards.Count} shards splintered off");
    }

    [Theory]
    [InlineData(200f, 55f, 1f)]
    [InlineData(27.5f, 27.5f, 0.5f)]
    public void The_shipped_joystick_knob_travels_to_the_pad_edge(float drag, float knob, float input)
    {
        // The pad's travel is 55. A drag of 200 is cut to 55 and gives full input, while 27.5
        // stays as it is and gives 27.5 / 55 = 0.5.
        StartRun();
        Joystick stick = CombatServices.FindJoystick()!;
        Assert.Equal(55, stick.joystickHandleDistance);
        var centre = stick.bgImage!.AnchoredPosition;
        stick.isCanDrag = true;
        // OnDrag takes a point, not a distance, so the drag is added to the centre of the pad.
        stick.OnDrag(centre + new Vector2(drag, 0f));
        Assert.Equal(knob, stick.joystickKnobImage!.AnchoredPosition.X, 3);
        Assert.Equal(input, stick.inputVector.X, 3);
        stick.OnPointerUp();
    }

    [Fact]
    public void A_real_run_leaves_the_combat_demo_hud_store_empty()
    {
        // The store is static, so entries left by an earlier test have to go before emptiness can
        // say anything about this run.
        CombatHud.Clear();
        Hero hero = StartRun();
        Assert.True(m_Game.RunUntil(() => FirstMonster() is { } m && m.GetIntAttr(RoleAttr.Hp) < m.roleData!.GetIntAttrFull(RoleAttr.Hp), 60 * 20),
            "no monster was hit");
        // The wait above proves damage to a monster; this adds damage to the hero, so both sides
        // have been hit before the store is inspected.
        hero.ReceiveDamage(1f, false, 0);
        Assert.Empty(CombatHud.Numbers);
        Assert.Empty(CombatHud.Bars);
    }

    // Offsets in the launcher's own frame (x right, z ahead) and yaw offsets, model scale 1: spacing 0.3, distance 0.9.
    [Theory]
    [InlineData(SkillEvenType.LaunchForward, 2, "0.15,0.3,0; -0.15,0.3,0", true)]
    [InlineData(SkillEvenType.Launch, 2, "0.15,0.3,0; -0.15,0.3,0", true)]
    [InlineData(SkillEvenType.LaunchBackward, 2, "0.15,-0.3,180; -0.15,-0.3,180", true)]
    [InlineData(SkillEvenType.LaunchSlant, 1, "-0.70711,0.70711,-45; 0.70711,0.70711,45", true)]
    [InlineData(SkillEvenType.LaunchSide, 1, "-0.5,0,-90; 0.5,0,90", true)]
    [InlineData(SkillEvenType.CrossLaunch, 9, "0,0.9,0; 0.9,0,90; 0,-0.9,180; -0.9,0,270", false)]
    [InlineData(SkillEvenType.AroundLaunch, 4, "0,0.9,0; 0.9,0,90; 0,-0.9,180; -0.9,0,270", false)]
    [InlineData(SkillEvenType.FieldLaunch, 3, "-0.63640,0.63640,-45; 0,0.9,0; 0.63640,0.63640,45", true)]
    [InlineData(SkillEvenType.TargetLaunch, 2, "", false)]
    public void A_role_and_a_projectile_lay_out_every_formation_alike_from_their_launch_frame(SkillEvenType kind, int num, string table, bool result)
    {
        Hero hero = StartRun();
        Assert.True(m_Game.RunUntil(() => ProjectileManager.Instance.Projectiles.Count > 0, 60 * 10), "no projectile flew");
        Projectile shot = ProjectileManager.Instance.Projectiles[0];
        // A yaw of 30 degrees turns the launcher away from the world axes, so a layout computed in
        // world space would miss the expected points.
        hero.CachedTransform.Rotation = Math3D.Euler(new Vector3(0f, 30f, 0f));
        LaunchFrame frame = hero.GetLaunchFrame(HangingPointType.none);
        // Gives the projectile the hero's launch point, rotation and scale, so that both must
        // return the same layout.
        shot.CachedTransform.Position = frame.Base;
        shot.CachedTransform.Rotation = hero.CachedTransform.Rotation;
        shot.CachedTransform.LocalScale = hero.CachedTransform.LocalScale;

        Vector3[] roleVecs, roleDirs, shotVecs, shotDirs;
        bool roleResult, shotResult;
        // The field formation has its own method, which also takes the spread: 90 degrees over
        // three entries gives -45, 0 and 45. At distance 0.9 the outer ones lie 0.9 * 0.70711 =
        // 0.63640 to the side and ahead.
        if (kind == SkillEvenType.FieldLaunch)
        {
            roleResult = hero.GetPosAndAngleFromField(num, out roleVecs, out roleDirs, 90, 1f, false, HangingPointType.none);
            shotResult = shot.GetPosAndAngleFromField(num, out shotVecs, out shotDirs, 90, 1f, false);
        }
        else
        {
            roleResult = hero.GetPositionAndAngle(kind, num, out roleVecs, out roleDirs, 1f, 0f, HangingPointType.none);
            shotResult = shot.GetPositionAndAngle(kind, num, out shotVecs, out shotDirs, 1f, 0f);
        }

        Assert.Equal(result, roleResult);
        Assert.Equal(result, shotResult);
        // An empty table stands for num entries of zeros, as the target launch with 2 returns two
        // zero vectors and false.
        var rows = table.Length == 0
            ? Enumerable.Repeat(new float[3], num).ToList()
            : table.Split(';').Select(r => r.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToList();
        // The number of entries need not equal num: a side launch of 1 gives two, and a cross
        // launch of 9 gives four.
        Assert.Equal(rows.Count, roleVecs.Length);
        Assert.Equal(rows.Count, shotVecs.Length);
        Vector3 e = hero.CachedTransform.Euler;
        for (int i = 0; i < rows.Count; i++)
        {
            Vector3 expected = table.Length == 0 ? Vector3.Zero
                : frame.Base + (frame.Right * rows[i][0]) + (frame.Forward * rows[i][1]);
            // Yaw is added without wrapping, and the comparison does not wrap either. With the
            // launcher at 30, an offset of 270 must come back as 300, not as -60.
            Vector3 dir = table.Length == 0 ? Vector3.Zero : e + new Vector3(0f, rows[i][2], 0f);
            foreach (var (vecs, dirs, who) in new[] { (roleVecs, roleDirs, "role"), (shotVecs, shotDirs, "projectile") })
            {
                Assert.True(Vector3.Distance(expected, vecs[i]) < 1e-3f, $"{who} {kind} entry {i}: expected {expected}, got {vecs[i]}");
                Assert.True(Vector3.Distance(dir, dirs[i]) < 1e-3f, $"{who} {kind} entry {i}: faces {dirs[i]}, not {dir}");
            }
        }
    }

    [Fact]
    public void The_offered_projectile_operations_move_ahead_see_walls_and_fire_birth_events()
    {
        StartRun();
        Assert.True(m_Game.RunUntil(() => ProjectileManager.Instance.Projectiles.Count > 0, 60 * 10), "no projectile flew");

        // The plain move goes along the forward axis at the projectile's speed.
        var plain = new SceneObject("plain shot").AddComponent<Projectile>();
        // Turned by 90 degrees, the forward axis points along positive X, so a speed of 4 over 0.5
        // seconds should end at (2, 0, 0).
        plain.CachedTransform.Rotation = Math3D.Euler(new Vector3(0f, 90f, 0f));
        plain.movespeed = 4f;
        plain.Move(0.5f, 1f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), plain.GetPos()) < 1e-3f, $"moved to {plain.GetPos()}");

        // Sight: clear a step ahead inside the room, blocked through the room's outer wall.
        Projectile shot = ProjectileManager.Instance.Projectiles[0];
        Vector3 centre = World.GetWorldPosFromRoomXY(World.Width / 2, World.Height / 2) + new Vector3(0f, 1f, 0f);
        shot.CachedTransform.Position = centre;
        // True means the way is clear, the opposite of what the method's name suggests. The second
        // target is two room widths away, so the line to it has to cross the outer wall.
        Assert.True(shot.HaveCollisionBetweenSelfAndTargetPos(centre + new Vector3(0.5f, 0f, 0f)));
        Assert.False(shot.HaveCollisionBetweenSelfAndTargetPos(centre + new Vector3(World.Width * 2f, 0f, 0f)));

        // A birth event fires once and is dropped.
        int before = ProjectileManager.Instance.Projectiles.Count;
        shot.projectileEvents.Add(new ProjectileEvent(EventTimeType.brith, TriggerType.Time, 0, SkillEvenType.AroundLaunch, "30003*4"));
        shot.TriggerBirthEvent();
        // The event must be gone as soon as the call returns, while the four new projectiles are
        // given up to ten frames to appear.
        Assert.DoesNotContain(shot.projectileEvents, e => e.et == EventTimeType.brith);
        Assert.True(shot.Isvalid);
        Assert.True(m_Game.RunUntil(() => ProjectileManager.Instance.Projectiles.Count >= before + 4, 10), "the birth ring did not launch");
    }

    [Fact]
    public void A_jumping_role_keeps_its_shadow_on_the_ground_and_smaller()
    {
        StartRun();
        Assert.True(m_Game.RunUntil(() => FirstMonster() != null, 60 * 10), "no monster came");
        Monster monster = FirstMonster()!;
        Transform shadow = monster.CachedTransform.Find("RoleShadow")!;
        Assert.NotNull(shadow.SceneObject.GetComponent<ControlShadow>());
        float scale = shadow.LocalScale.X;
        // Taken once, outside the hook, so the body is held 2 above this place and does not climb
        // by 2 more each frame.
        Vector3 at = monster.CachedTransform.Position;
        // As a jump does: the body's place is frozen in height, so the behaviour lifts the model every frame.
        Action<float, float> lift = (_, _) => monster.CachedTransform.Position = at + new Vector3(0f, 2f, 0f);
        m_Game.App.Engine.AppHooks.Add(lift);
        m_Game.Step(2);
        m_Game.App.Engine.AppHooks.Remove(lift);
        // Position is the world position, so the shadow has stayed on the ground while its parent
        // is lifted; its scale has shrunk by 0.2.
        Assert.Equal(0f, shadow.Position.Y, 3);
        Assert.Equal(scale - 0.2f, shadow.LocalScale.X, 3);
    }

    [Fact]
    public void A_burst_hides_its_flash_early_and_shows_it_again_when_the_pooled_effect_is_reused()
    {
        StartRun();
        var holder = new GfxHolder { IsValid = true };
        GfxManager.Show<GfxFixed>("Effect_Explosion", holder, Vector3.Zero, 0f, 1f);
        Assert.True(m_Game.RunUntil(() => holder.Count == 1, 10));
        Gfx burst = holder.m_List[0];
        SceneObject mark = burst.go!.Transform.Find("Mark")!.SceneObject;
        Assert.True(mark.ActiveInHierarchy);
        // After 20 steps the burst itself must still be in use, so the hidden flash is its own
        // early end and not that of the whole effect.
        m_Game.Step(20);
        Assert.True(burst.Inuse);
        Assert.False(mark.ActiveSelf, "the flash did not hide itself");
        burst.Release(true);
        GfxManager.Show<GfxFixed>("Effect_Explosion", holder, Vector3.Zero, 0f, 1f);
        // Only a reused object can show that the flash is switched on again; a fresh one would
        // start with it visible. No frame is stepped, so reuse happens within the Show call.
        Assert.Same(burst, holder.m_List[^1]);
        Assert.True(mark.ActiveInHierarchy, "the reused burst has no flash");
    }

    [Theory]
    [InlineData(0, false, 64)]
    [InlineData(1, true, 8)]
    [InlineData(3, true, 32)]
    [InlineData(5, true, 64)]
    public void A_buff_aura_follows_the_effect_quality_level(int quality, bool particles, int limit)
    {
        StartRun();
        // Set before the effect is shown. The level is static, so the finally block puts 5 back
        // for the tests that follow.
        GameEntry.QualityLevel = quality;
        try
        {
            var holder = new GfxHolder { IsValid = true };
            GfxManager.Show<GfxFollow>("Buff_Burn", holder, Vector3.Zero, 0f, 1f);
            Assert.True(m_Game.RunUntil(() => holder.Count == 1, 10));
            SceneObject part = holder.m_List[0].go!.Transform.Find("Particles")!.SceneObject;
            // At level 0 the particle object is switched off and its limit stays at 64; the higher
            // levels leave it on and vary the limit.
            Assert.Equal(particles, part.ActiveSelf);
            Assert.Equal(limit, part.GetComponent<ParticleSystem>()!.MaxParticles);
        }
        finally
        {
            GameEntry.QualityLevel = 5;
        }
    }

    [Fact]
    public void The_experience_bar_is_drawn_with_its_gradient_from_top_to_bottom()
    {
        Hero hero = StartRun();
        // Half a level fills part of the bar, so there is something to draw, and the 60 steps give
        // the bar time to follow.
        hero.AddExp(hero.CurLevelMaxExp / 2);
        m_Game.Step(60);
        var form = (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;
        UINode fill = form.Root.Find("Top/Level/Slider/Fill")!;
        GameGradient gradient = fill.Get<GameGradient>()!;
        var list = new UIDrawList();
        GameEntry.UI.Root.Draw(list);
        var mine = new List<UIVertex>();
        foreach (UIDrawCommand c in list.Commands)
        {
            if (c.Source == fill && c.Kind == UIDrawKind.Triangles)
            {
                // A command's Start and Count mark its stretch of the vertex list shared by the
                // whole UI, so only the fill's own vertices are gathered.
                mine.AddRange(list.Vertices.Slice(c.Start, c.Count).ToArray());
            }
        }

        Assert.NotEmpty(mine);
        // Y grows downwards in the UI, so the smallest value is the top edge. Comparing floats
        // exactly is fine here, as both edges are taken from the same vertices.
        float top = mine.Min(v => v.Position.Y), bottom = mine.Max(v => v.Position.Y);
        Assert.All(mine.Where(v => v.Position.Y == top), v => Assert.Equal(gradient.topColor, v.Color));
        Assert.All(mine.Where(v => v.Position.Y == bottom), v => Assert.Equal(gradient.bottomColor, v.Color));
    }

    [Fact]
    public void Every_weapon_and_magic_weapon_row_ships_a_model_that_builds()
    {
        m_Game.ToMenu();
        var names = GameEntry.DataTable.GetDataTable<DRItem>()!.Rows.Select(r => r.ModelName)
            .Concat(GameEntry.DataTable.GetDataTable<DRUniqueSkillCarrier>()!.Rows.Select(r => r.ModelName))
            .Where(n => !string.IsNullOrEmpty(n)).Distinct().ToList();
        // Makes sure the list holds a known model, since the loop below would pass without
        // checking anything if it were empty.
        Assert.Contains("Weapon_Bow_0", names);
        using LogCapture log = LogSinks.CaptureThread();
        foreach (string name in names)
        {
            string path = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetItemAsset(name));
            Assert.True(File.Exists(path), $"no model for {name}");
            // Parses and builds the model straight from its file. The log capture opened just
            // before the loop, so a warning raised while building fails the test and one from the
            // boot does not.
            SceneObject model = Template.Parse(path, File.ReadAllText(path)).Instantiate(null);
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
