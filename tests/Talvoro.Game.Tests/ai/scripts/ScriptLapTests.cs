using System.Globalization;
using System.Numerics;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.AI.Scripts;

/// <summary>
/// Scripts played lap after lap on a hand-driven clock: what each lap casts, how far it walks and how much it turns.
/// Every skill the script names lasts 300 ms here, so the counts do not depend on the skill table.
/// </summary>
[Collection(Flow.GameStateCollection.Name)]
public sealed class ScriptLapTests
{
    internal sealed class Lap
    {
        public readonly Dictionary<int, int> Casts = [];
        public float Walked;
        public float Turned;

        public override string ToString() =>
            string.Join(' ', Casts.OrderBy(k => k.Key).Select(k => $"{k.Key}:{k.Value}")) + $" walked {Walked:0.0} turned {Turned:0}";
    }

    internal static IEnumerable<ActionBase> Nodes(ActionBase? n)
    {
        if (n == null)
        {
            yield break;
        }

        yield return n;
        IEnumerable<ActionBase> children = n switch
        {
            ActionSequence s => s.list,
            ActionParallel p => p.list ?? [],
            ActionChooseIf c => c.list,
            ActionChooseRandom r => r.actionList,
            ActionChoose c => new[] { c.ResultTrue, c.ResultFalse }.OfType<ActionBase>(),
            _ => [],
        };
        foreach (var c in children)
        {
            foreach (var d in Nodes(c))
            {
                yield return d;
            }
        }
    }

    /// <summary>
    /// Plays script <paramref name="id"/> with the hero <paramref name="heroAt"/> ahead (negative: no hero) until
    /// <paramref name="laps"/> laps have ended or the time runs out. A weighted draw whose total is a key of
    /// <paramref name="picks"/> draws its values in turn; every other draw gives its lowest value.
    /// </summary>
    internal static List<Lap> Play(int id, float heroAt, int laps, float seconds = 120f, float dt = 0.05f,
        Dictionary<int, int[]>? picks = null, Action<NodeFixture>? setup = null, Action<NodeFixture, float>? everyFrame = null)
    {
        using var f = new NodeFixture(withHero: heroAt >= 0);
        f.Monster.CachedTransform.Position = Vector3.Zero;
        f.Hero?.CachedTransform.Position = new Vector3(0, 0, heroAt);
        setup?.Invoke(f);
        var turns = new Dictionary<int, int>();
        CombatServices.IntDrawOverride = (min, max) =>
        {
            if (picks == null || min != 0 || !picks.TryGetValue(max, out int[]? values))
            {
                return min;
            }

            int i = turns.GetValueOrDefault(max);
            turns[max] = i + 1;
            return values[i % values.Length];
        };
        var ai = AIRegistry.Create("Talvoro.AI" + id)!;
        ai.SetOwner(f.Monster);
        ai.Init();
        foreach (int skill in ai.actionList.Append(ai.deadAction).SelectMany(Nodes).OfType<ActionAttack>().Select(a => a.skillId).Distinct())
        {
            CombatTables.Overrides[(typeof(DRSkill), skill)] = TestRows.Make<DRSkill>(skill, 0, ("SkillDuration", 300));
        }

        var end = new Probe { EndAtStep = true };
        ai.AddAction(end);
        var skills = SkillManager.Instance.skills;
        skills.Clear();
        var result = new List<Lap> { new() };
        var t = f.Monster.CachedTransform;
        Vector3 was = t.Position;
        float yaw = t.LocalEuler.Y;
        for (float time = 0; time < seconds && end.Starts < laps; time += dt)
        {
            int seen = skills.Count;
            everyFrame?.Invoke(f, time);
            f.Step(ai.Update, dt);
            var lap = result[^1];
            foreach (var s in skills.Skip(seen))
            {
                lap.Casts[s.id] = lap.Casts.GetValueOrDefault(s.id) + 1;
            }

            Vector3 now = t.Position;
            if (now.Y > -100f && was.Y > -100f)
            {
                lap.Walked += Vector3.Distance(now with { Y = 0 }, was with { Y = 0 });
            }

            float turn = MathF.Abs(t.LocalEuler.Y - yaw) % 360f;
            lap.Turned += MathF.Min(turn, 360f - turn);
            was = now;
            yaw = t.LocalEuler.Y;
            while (result.Count <= end.Starts)
            {
                result.Add(new Lap());
            }
        }

        skills.Clear();
        return result;
    }

    private static Dictionary<int, int> Parse(string text) => text.Length == 0
        ? []
        : text.Split(' ').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));

    /// <summary>"total=a/b ...": the weighted draws of that total give a, b, a, ...</summary>
    private static Dictionary<int, int[]>? Picks(string text) => text.Length == 0
        ? null
        : text.Split(' ').Select(p => p.Split('=')).ToDictionary(
            p => int.Parse(p[0], CultureInfo.InvariantCulture),
            p => p[1].Split('/').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray());

    // Scripts that meet an attack twice in one lap, and the edge cases their trees name.
    [Theory]
    [InlineData(20050, 3f, 1, "", "50080:3")] // three dashes, the first one twice
    [InlineData(20075, 8f, 1, "", "50114:3")] // far: three rolling charges
    [InlineData(20086, 10f, 1, "", "50114:3")] // far: two chasing rams and the third from the pick
    [InlineData(20086, -1f, 1, "", "50115:1")] // no target: the close branch
    [InlineData(20096, 3f, 1, "300=50", "50036:2")] // the ram again from the last pick
    [InlineData(20029, 3f, 1, "150=100", "50036:2")]
    [InlineData(20100, 3f, 1, "8=3", "50193:1 50195:2 50196:2")] // pattern G rams twice with each skill
    [InlineData(20114, 2.5f, 1, "", "50004:2")] // disCheck met twice
    [InlineData(20118, 2.4f, 1, "", "50004:2")]
    [InlineData(20116, 2f, 1, "", "50015:2")] // wind-up and ram twice
    [InlineData(20119, 2f, 1, "", "50015:2")]
    [InlineData(20005, -1f, 1, "", "50004:1")] // no target: the close branch, without the long wind-up on a low draw
    [InlineData(20022, 6f, 1, "", "50020:4")] // the spent once-nodes do nothing on later laps
    [InlineData(20027, 6f, 1, "", "50198:2")]
    [InlineData(20038, 6f, 0, "", "50048:1 50049:7 50050:12 50051:3")]
    [InlineData(20039, 6f, 0, "", "50053:1 50055:6")]
    [InlineData(20039, 6f, 0, "20=0/10", "50053:1 50055:4 50056:2 50057:1")] // each meeting of the shared pick draws again
    [InlineData(29006, 6f, 1, "", "50024:1")] // its turn of kind none ends at its start
    [InlineData(30000, 6f, 0, "", "50052:159")]
    public void Each_lap_casts_what_its_tree_holds(int id, float heroAt, int lap, string picks, string casts)
    {
        var laps = Play(id, heroAt, lap + 1, picks: Picks(picks));
        Assert.True(laps.Count > lap + 1, $"lap {lap} did not finish: {string.Join(" | ", laps)}");
        Assert.Equal(Parse(casts).OrderBy(k => k.Key), laps[lap].Casts.OrderBy(k => k.Key));
    }

    [Theory]
    [InlineData(20082, 3f, 1, 0f, 0.1f, 9000f, 11000f)] // the spin after the leap, and again from the pick
    [InlineData(20106, 8f, 1, 28f, 36f, 0f, 1f)] // the last parallel walks too
    [InlineData(20111, 20f, 1, 7f, 9f, 0f, 5000f)] // both meetings of chooseActionsOut4 walk
    [InlineData(20072, 30f, 0, 9f, 11f, 0f, 10f)] // far: the chase runs twice
    [InlineData(20072, 3f, 0, 0.5f, 3f, 0f, 10f)] // near: no chase, one ram
    public void Each_lap_walks_and_turns_as_far_as_its_tree_says(int id, float heroAt, int lap, float minWalk, float maxWalk,
        float minTurn, float maxTurn)
    {
        var laps = Play(id, heroAt, lap + 1);
        Assert.True(laps.Count > lap + 1, $"lap {lap} did not finish: {string.Join(" | ", laps)}");
        Assert.InRange(laps[lap].Walked, minWalk, maxWalk);
        Assert.InRange(laps[lap].Turned, minTurn, maxTurn);
    }

    [Fact]
    public void The_idle_script_only_waits_and_starts_its_wait_again()
    {
        var laps = Play(1001, 2f, 5, seconds: 1f);
        Assert.True(laps.Count > 5, $"{laps.Count - 1} laps in a second"); // the 1 ms wait ends at its second frame
        Assert.All(laps, l => Assert.True(l.Casts.Count == 0 && l.Walked == 0f && l.Turned == 0f, l.ToString()));
    }

    [Fact]
    public void The_endless_walker_never_finishes_its_lap()
    {
        var laps = Play(20110, 6f, 1, seconds: 30f);
        Assert.Single(laps);
        Assert.Equal(1, laps[0].Casts[50225]);
        Assert.InRange(laps[0].Casts[50224], 9, 12); // one every 2.5 s and the cast's 0.3 s
    }

    [Theory]
    [InlineData(0.4f, 1)] // already enraged the first time: the once-only rage cast runs, once
    [InlineData(1f, 0)] // at full health the first meeting spends the rage branch unplayed
    public void The_rage_cast_comes_at_most_once_and_only_if_enraged_at_the_first_meeting(float hp, int rageCasts)
    {
        var laps = Play(20092, 1.5f, 3, setup: f =>
        {
            f.Monster.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1000);
            f.Monster.SetIntAttr(RoleAttr.Hp, (int)(1000 * hp));
        });
        Assert.True(laps.Count > 3);
        Assert.Equal(rageCasts, laps.Sum(l => l.Casts.GetValueOrDefault(50135)));
        Assert.Equal(rageCasts, laps[0].Casts.GetValueOrDefault(50135));
        Assert.Equal(hp <= 0.5f ? 0 : 5, laps[1].Casts.GetValueOrDefault(50149)); // in rage the basic attacks are skipped
    }

    [Fact]
    public void The_third_band_breaks_off_when_the_target_gets_away()
    {
        var laps = Play(20102, 4f, 1, everyFrame: (f, t) =>
        {
            if (t >= 0.3f)
            {
                f.Hero!.CachedTransform.Position = new Vector3(0, 0, 30);
            }
        });
        Assert.Equal(1, laps[0].Casts[50205]); // the roll started at once
        Assert.False(laps[0].Casts.ContainsKey(50204)); // the cast after it is cut off
    }

    [Theory]
    [InlineData(20007, false, 160f)]
    [InlineData(20007, true, 199f)] // 160 to 199
    [InlineData(20009, true, 200f)] // 160 to 200
    public void The_turn_away_angle_is_drawn_once_within_its_range(int id, bool high, float angle)
    {
        using var f = new NodeFixture();
        CombatServices.IntDrawOverride = (min, max) => high ? max - 1 : min;
        var ai = AIRegistry.Create("Talvoro.AI" + id)!;
        ai.SetOwner(f.Monster);
        ai.Init();
        var turn = ai.actionList.SelectMany(Nodes).OfType<ActionRotate>().Single(r => r.ChooseTargetType == ActionChooseTarget.pos);
        Assert.Equal(angle, turn.FixAngle);
    }
}
