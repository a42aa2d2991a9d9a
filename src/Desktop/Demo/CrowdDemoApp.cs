using System.Globalization;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// "--demo-crowd": the combat room with 300 monsters and 3,000 projectiles kept in flight (shots that end are
/// replaced the same frame), drawn in the window. After a warm-up it measures a stretch of frames drawn one mesh at a
/// time and a stretch drawn batched, and prints the draw calls and render time per frame of each. Asked for a
/// screenshot without a frame count, it ends once both stretches are measured, on a batched frame of the full crowd.
/// </summary>
internal sealed class CrowdDemoApp : IHostedApp
{
    public const int Monsters = 300;
    public const int Projectiles = 3000;
    private const int WarmFrames = 180;
    private const int MeasureFrames = 120;

    private static readonly int[] s_roles = [20005, 20012, 20010, 20031];
    private static readonly int[] s_rows = [30012, 30010, 30013];

    private readonly CombatDemo _demo;
    private readonly RaylibRenderer? _renderer;
    private readonly bool _unbatched;
    // a screenshot with no frame count: the picture is taken when the figures are out, then the demo ends
    private readonly bool _endWhenMeasured;
    private readonly List<int> _pending = new(Projectiles);
    private readonly SharedRandom _random = new(5);
    private readonly List<(int Draws, double Ms, double Present)> _samples = [];
    private List<Monster>? _monsters;
    private ProjectileEmitter? _emitter;
    private int _frame;
    private int _phaseStart = -1;
    private string? _before;
    private int _phase;

    public CrowdDemoApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        Engine = new Engine.Engine(new EngineOptions
        {
            Clock = _clock = FrameClock.For(options),
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Input = backends.Input,
            Audio = backends.Audio,
            RandomSeed = options.Seed ?? 1,
        });
        Engine.MakeCurrent();
        if (backends.Render is not null) Engine.Get<RenderFacility>().Install(backends.Render, backends.Window);
        _renderer = backends.Render as RaylibRenderer;
        _unbatched = options.Unbatched;
        _endWhenMeasured = options.Screenshot is not null && options.Frames is null;
        // The first measured stretch draws one mesh at a time, the second batched (unless --unbatched).
        if (_renderer is not null) _renderer.Batched = false;
        _demo = CombatDemo.Build(Engine, contentRoot, withUi: false);
    }

    private readonly ManualClock? _clock;

    public Engine.Engine Engine { get; }
    public bool QuitRequested => _endWhenMeasured && _phase > 1;

    public void Tick(float frameSeconds)
    {
        if (_demo.Hero is { } hero && _monsters is null)
        {
            hero.isInvincible = true;
            for (int i = 0; i < Monsters; i++)
            {
                int x = 1 + (i % (CombatDemo.RoomWidth - 2));
                int y = 1 + (i / (CombatDemo.RoomWidth - 2) % (CombatDemo.RoomHeight - 2));
                _demo.CreateMonster(s_roles[i % s_roles.Length], x, y, 180);
            }
            _monsters = [];
        }
        if (_monsters is { Count: 0 } && _demo.World.GetEnemyList(1).Count >= Monsters)
        {
            _monsters = [.. _demo.World.GetEnemyList(1).OfType<Monster>()];
            _emitter = new ProjectileEmitter(1, 30012, _monsters[0], null);
            _phaseStart = _frame + WarmFrames;
        }
        if (_emitter is not null) TopUp();
        // The last frame's figures are complete only once it was shown.
        Measure();
        // A picture run keeps to 1/60 s frames as a run with a frame count does: on a slow window the frame time
        // would be clamped tenths of a second, and the hero's shots would clear the room before the picture.
        var dt = _endWhenMeasured ? DesktopHost.FixedFrame : frameSeconds;
        FrameClock.Advance(_clock, dt);
        Engine.Tick(dt);
        _frame++;
    }

    private void TopUp()
    {
        var entities = ProjectileServices.Entities!;
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (!entities.IsLoadingEntity(_pending[i])) _pending.RemoveAt(i);
        // Half the monsters' shots, half the hero's, as in the projectile bench.
        int missing = Math.Min(Projectiles - ProjectileManager.Instance.Projectiles.Count - _pending.Count, 400);
        for (int i = 0; i < missing; i++)
        {
            Role from = (i & 1) == 0 ? _monsters![(_frame + i) % _monsters.Count] : _demo.Hero!;
            int id = (i & 1) == 0 ? s_rows[i % s_rows.Length] : 30001;
            var data = _emitter!.FillProjectileData(id, from.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero,
                new Vector3(0, _random.NextFloat(0f, 360f), 0), from, null, false, null);
            _pending.Add(data.Id);
            ProjectileEmitter.CreateProjectileByData(data);
        }
    }

    private void Measure()
    {
        if (_renderer is null || _phaseStart < 0 || _frame < _phaseStart) return;
        var stats = _renderer.LastFrame;
        if (_phase <= 1) _samples.Add((stats.DrawCalls, stats.RenderMs, stats.PresentMs));
        if ((_frame - _phaseStart) % 60 == 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crowd frame {_frame}: {(_renderer.Batched ? "batched" : "unbatched")}, {stats.DrawCalls} draw calls ({stats.MeshDraws} mesh, {stats.BatchDraws} batch, {stats.BlendSwitches} blend switches), {stats.Meshes} meshes, {stats.Ribbons} ribbons, {stats.Sprites} sprites, render {stats.RenderMs:0.00} ms, present {stats.PresentMs:0.00} ms"));
        if (_samples.Count < MeasureFrames || _phase > 1) return;
        var line = Summary(_renderer.Batched ? "batched" : "one draw per mesh");
        _samples.Clear();
        Console.WriteLine(line);
        if (_phase == 0)
        {
            _before = line;
            if (!_unbatched) _renderer.Batched = true;
        }
        else
        {
            Console.WriteLine("crowd room, same run: before | " + _before);
            Console.WriteLine("crowd room, same run: after  | " + line);
        }
        _phase++;
        _phaseStart = _frame + 1;
    }

    private string Summary(string what)
    {
        var draws = _samples.Select(s => s.Draws).Order().ToArray();
        var ms = _samples.Select(s => s.Ms).Order().ToArray();
        var present = _samples.Select(s => s.Present).Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: {_samples.Count} frames, draw calls median {draws[draws.Length / 2]} (min {draws[0]}, max {draws[^1]}), render median {ms[ms.Length / 2]:0.00} ms (p95 {ms[(int)(ms.Length * 0.95)]:0.00} ms), present median {present[present.Length / 2]:0.00} ms");
    }

    public void SetPaused(bool paused) => Engine.Time.Scale = paused ? 0f : 1f;

    public void Shutdown() => Engine.Shutdown();
}
