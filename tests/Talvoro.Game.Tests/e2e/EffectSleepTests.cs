/*
 * Boots the game, starts a run from the checkpoint form and attaches a Twin to seeded particle
 * systems in pooled effects that have not been used yet. Each Twin owns a separate
 * ParticleSimulation, made from its system's seed and settings, and advances it in Update. On
 * every seventh frame the test has the real system Collect its sprites and compares them with the
 * twin's particles. Twins must be attached before an effect's first use, or the two would not
 * start from the same point.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// The shipped effects in a real fight: their particle systems sleep between emissions and catch up when read, and
/// must then hold exactly what a twin with the same seed, stepped on every frame as they once were, holds.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class EffectSleepTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    // Stepped on every frame with the pose read then; started, restarted and stopped as the system itself is.
    private sealed class Twin : Component
    {
        /// <summary>
        /// Set through the AddComponent callback; Restart reads it unchecked, so it has to be there
        /// before Start runs.
        /// </summary>
        public ParticleSystem System = null!;
        /// <summary>
        /// Null until the first Restart, which is why OnDisable, Update and the comparing loop
        /// allow for null.
        /// </summary>
        public ParticleSimulation? Sim;
        private bool m_Started;

        protected override void Start()
        {
            m_Started = true;
            Restart();
        }

        protected override void OnEnable()
        {
            // An enable that comes before Start does nothing, since Start makes the first Restart
            // itself; later enables begin the effect anew.
            if (m_Started)
            {
                Restart();
            }
        }

        protected override void OnDisable()
        {
            Sim?.Stop();
            Sim?.Clear();
        }

        private void Restart()
        {
            var p = System;
            // Built once with the seed and then kept: a later restart only copies the settings
            // again, clears the particles and plays.
            Sim ??= new ParticleSimulation(new ParticleSettings(), p.Seed);
            var s = Sim.Settings;
            s.Loop = p.Loop; s.Duration = p.Duration; s.Rate = p.Rate; s.Burst = p.Burst; s.Lifetime = p.Lifetime;
            s.Speed = p.Speed; s.SpeedJitter = p.SpeedJitter; s.StartSize = p.StartSize; s.EndSize = p.EndSize;
            s.StartColor = p.StartColor; s.EndColor = p.EndColor; s.MaxParticles = p.MaxParticles; s.Gravity = p.Gravity;
            s.Shape = p.Shape; s.ConeAngle = p.ConeAngle; s.Radius = p.Radius;
            Sim.Clear();
            Sim.Play();
        }

        protected override void Update()
        {
            if (Sim is null || Sim.IsDone)
            {
                return;
            }

            Sim.Step(Time.GameDelta, Transform.Position, Transform.Rotation);
        }
    }

    [Fact]
    public void Hit_effects_in_a_fight_draw_what_effects_stepped_on_every_frame_draw()
    {
        m_Game.ToLobby();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
        ((CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!).OnStartButtonClick();
        var world = GameEntry.WorldManager;
        Assert.True(m_Game.RunUntil(() => world.IsRunActive && world.Hero != null && world.IsRoomAssetLoaded && world.IsWorldAssetLoaded
            && !world.IsShowLoading && world.PauseCount == 0), "the first room did not come up");
        m_Game.Step(2);

        // The effects the run built ahead and has not used yet get their twins.
        var twins = new List<Twin>();
        foreach (var gfx in GfxManager.Instance.gfxPool.Values.SelectMany(l => l).Where(g => g.Uses == 0 && !g.Inuse && g.go != null))
        {
            // Waiting effects can be switched off, so inactive children are searched as well.
            foreach (var ps in gfx.go!.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                if (ps.Seed != 0)
                {
                    twins.Add(ps.SceneObject.AddComponent<Twin>(t => t.System = ps));
                }
            }
        }

        // With no twins the loop below would compare nothing and still pass.
        Assert.NotEmpty(twins);
        var frame = new RenderFrame();
        int compared = 0, drawn = 0;
        for (int f = 0; f < 60 * 40; f++)
        {
            m_Game.Step();
            // Between readings the test leaves the system alone for six frames, so Collect must
            // account for seven steps the twin took singly. The 2400 frames give 343 readings, at
            // f = 0, 7, ... 2394.
            if (f % 7 != 0)
            {
                continue;
            }

            foreach (var twin in twins)
            {
                if (twin.Sim is null || !twin.IsActiveAndEnabled)
                {
                    continue;
                }

                // The frame is shared by all twins; sprites left from the previous one would spoil
                // the count.
                frame.Clear();
                twin.System.Collect(frame);
                var expected = twin.Sim.Particles.ToArray();
                // Equal counts come first, so that the index below fits both lists and no surplus
                // sprite goes unnoticed.
                Assert.Equal(expected.Length, frame.Sprites.Count);
                for (int i = 0; i < expected.Length; i++)
                {
                    Assert.Equal(expected[i].Position, frame.Sprites[i].Position);
                    Assert.Equal(twin.Sim.Look(expected[i]).Size, frame.Sprites[i].Size);
                }

                Assert.Equal(twin.Sim.IsPlaying, twin.System.IsPlaying);
                compared++;
                drawn += expected.Length;
            }
        }

        // A pair without particles also counts as compared, so a minimum of drawn particles is
        // required too.
        Assert.True(compared > 20 && drawn > 50, $"only {compared} effects with {drawn} particles were compared");
    }
}
