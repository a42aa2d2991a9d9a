/*
 * Measures the time and allocation of ticking buffs on a crowd of monsters that all share one data
 * row and one buff giver. Setup, an unmeasured warm-up and the measured loop run in that order,
 * and both loops call the same local frame function, which also tops up buffs that have run out.
 * The combat outlet is shared static state, so it is replaced by a silent one before any buff is
 * attached and put back at the end.
 */
using System.Diagnostics;
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>300 roles each carrying 5 buffs (statistic changes, a heal over time, a burn that runs out and is given
/// again from the pool), their buff managers ticked for 600 frames of 1/60 s.</summary>
public static class BuffTickBench
{
    public const int Roles = 300;
    private static readonly int[] s_Buffs = [61001, 61012, 61052, 61053, 61016];

    public static int Print(int frames)
    {
        using var host = new HeadlessHost();
        var previous = CombatServices.Outlet;
        CombatServices.Outlet = new QuietOutlet();
        try
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "Role.txt");
            var row = DataTableParser.ParseText("Role", null, File.ReadAllText(path), () => new DRRole(), null).GetDataRow(20005)!;
            var giver = new RoleAttribute(100, 10);
            var roles = new List<Monster>(Roles);
            for (int i = 0; i < Roles; i++)
            {
                var m = new SceneObject("monster" + i).AddComponent<Monster>();
                m.roleData = new MonsterData(i + 1, row.Id, row);
                // Spreads the roles over a grid 20 wide; integer division picks the row, so role
                // 45 stands at x 5, z 2.
                m.CachedTransform.Position = new Vector3(i % 20, 0, i / 20);
                m.buffManager = new BuffManager(m);
                foreach (int id in s_Buffs)
                {
                    m.AttachBuff(id, giver);
                }

                roles.Add(m);
            }

            void Frame()
            {
                foreach (var m in roles)
                {
                    m.buffManager!.Tick(1f / 60f);
                    // A count below five means a buff has ended, and 61016 is the one given again,
                    // at most once per role and frame, so the load stays steady however many
                    // frames run.
                    if (m.Buffs.Count < s_Buffs.Length)
                    {
                        m.AttachBuff(61016, giver);
                    }
                }
            }

            // These 120 frames, two seconds of game time, keep first-call costs out of the
            // figures.
            for (int f = 0; f < 120; f++)
            {
                Frame();
            }

            var times = new double[frames];
            // Read after the times array is created, so that array is not charged to the frames;
            // only this thread's allocations count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++)
            {
                var sw = Stopwatch.StartNew();
                Frame();
                times[f] = sw.Elapsed.TotalMilliseconds;
            }

            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            // The median, p95 and maximum below index into sorted times: 600 frames use indexes
            // 300, 570 and 599. At least one frame is needed.
            Array.Sort(times);
            Console.WriteLine($"buff ticks: {Roles} roles x {s_Buffs.Length} buffs, {frames} frames");
            Console.WriteLine($"  per frame: mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, " +
                $"p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms");
            Console.WriteLine($"  allocated: {alloc / (double)frames:0} bytes per frame");
            Console.WriteLine($"  buffs held at the end: {roles.Sum(r => r.Buffs.Count)}, first role hp {roles[0].GetIntAttr(RoleAttr.Hp)}");
            return 0;
        }
        finally
        {
            // Runs even when the bench throws, so later code in the process gets its own outlet
            // back.
            CombatServices.Outlet = previous;
        }
    }

    /// <summary>
    /// Empty bodies keep the cost of showing combat results out of the measured ticks.
    /// </summary>
    private sealed class QuietOutlet : ICombatOutlet
    {
        public void ShowDamage(Role role, float value, DamageShowType type) { }
        public void ShowHPBar(Role role, int curHp, float fromRatio, float toRatio, bool isAlwaysActive) { }
        public void HideHpBar(Role role) { }
        public void SetHpBarsShutDown(bool shutDown) { }
        public void FireBossHp(bool show, float value) { }
        public void FireGoldGem(int gold, int gem) { }
        public void FirePower(int power, int maxPower) { }
        public void FireExp(int curExp, int maxExp, int curLevel, bool isMaxLevel, List<int>? skillIds) { }
        public void FireLevelSkill(string name, string desc) { }
        public void FireEnergyChanged() { }
        public void FireShowNpcWindow(int npcType) { }
        public void PlaySoundGroup(int groupId, Entity? binding) { }
        public void SpawnFixedEffect(Role owner, string asset, Vector3 position, float lifetime) { }
        public void ShakeCamera(bool headShot) { }
        public void HideEntity(Entity entity) { }
        public void ShowFlashTipForItem(DRItem item, int num) { }
        public void CheckHeroDead(string type, int id) { }
    }
}
