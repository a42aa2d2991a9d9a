using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>Runs played one after another in one session, as a player does for an evening.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BackToBackRunTests
{
    /// <summary>
    /// The hidden wave marks kept between waves belong to the room's world: those a finished run's world took with it
    /// are forgotten, so the kept marks stay what a room needs instead of growing with every run.
    /// </summary>
    [Fact]
    public void WaveMarksKeptBetweenRunsDoNotPileUp()
    {
        using var game = new BootedGame();
        Func<int> ended = PlayBackToBack(game);

        var kept = new List<int>();
        for (int i = 0; i < 60 * 60 * 60 && kept.Count < 5; i++)
        {
            game.Step();
            if (ended() > kept.Count && game.App.CurrentProcedureName == "ProcedureMain")
            {
                kept.Add(GameEntry.WorldManager.FreeWaveHintCount);
            }
        }

        Assert.True(kept.Count == 5, $"only {kept.Count} runs ended");
        // A room's largest wave decides how many are kept; runs of other rooms may need a few more, never a run's worth each.
        Assert.True(kept.Max() <= kept[0] + 8, "kept marks after each run: " + string.Join(", ", kept));
    }

    /// <summary>
    /// What rooms keep for later rooms (world models and buildings, drops, free effects, wave marks) waits outside the dungeon
    /// scene: the next run's rooms take from the same holders instead of building again, and what they hold stays
    /// what the rooms need.
    /// </summary>
    [Fact]
    public void RoomPiecesDropsAndEffectsKeptOutliveTheRunIntoTheNext()
    {
        using var game = new BootedGame();
        Func<int> ended = PlayBackToBack(game);

        SceneObject? Holder(string name) => game.App.Engine.Scene.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);
        string[] names = ["Kept pieces", "Drops ahead", "GfxPool", "Marks ahead"];
        var holders = new List<SceneObject?[]>();
        var counts = new List<int[]>();
        var firstChildren = new List<SceneObject>();
        for (int i = 0; i < 60 * 60 * 60 && holders.Count < 4; i++)
        {
            game.Step();
            if (ended() > holders.Count && game.App.CurrentProcedureName == "ProcedureMain")
            {
                SceneObject?[] h = [.. names.Select(Holder)];
                holders.Add(h);
                counts.Add([.. h.Select(x => x?.Transform.ChildCount ?? -1)]);
                if (holders.Count == 1)
                {
                    firstChildren.AddRange(h.Where(x => x != null).SelectMany(x => Enumerable.Range(0, x!.Transform.ChildCount).Select(c => x.Transform.GetChild(c).SceneObject)));
                }
            }
        }

        string seen = string.Join("; ", counts.Select(c => string.Join("/", c)));
        Assert.True(holders.Count == 4, $"only {holders.Count} runs ended");
        Assert.All(holders[0], h => Assert.NotNull(h));
        for (int run = 1; run < holders.Count; run++)
        {
            for (int k = 0; k < names.Length; k++)
            {
                Assert.Same(holders[0][k], holders[run][k]);
            }
        }

        // the first run's kept objects serve the later runs rather than being replaced
        Assert.True(firstChildren.Count(c => !c.IsDestroyed) * 10 >= firstChildren.Count * 9, $"kept objects lost between runs ({seen})");
        for (int k = 0; k < names.Length; k++)
        {
            Assert.True(counts[^1][k] <= (counts[1][k] * 3 / 2) + 8, $"{names[k]} keeps growing run after run: {seen}");
        }
    }

    /// <summary>
    /// Later runs of the same chapter take what the first one read from what the loader and the UI kept: no asset or
    /// layout file is read from disk twice in a session, however many runs it plays.
    /// </summary>
    [Fact]
    public void LaterRunsOfAChapterReadNoFileAgain()
    {
        using var game = new BootedGame();
        var reads = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        Func<int>? ended = null;
        ended = PlayBackToBack(game, chapter: 1, o => o.ConfigureEngine = engine => engine.Get<Talvoro.Engine.Framework.ResourceLoader>().FileRead += path =>
        {
            if (!reads.TryGetValue(path, out var runs))
            {
                reads[path] = runs = [];
            }

            runs.Add(ended?.Invoke() ?? 0);
        });

        for (int i = 0; i < 60 * 60 * 60 && ended() < 3; i++)
        {
            game.Step();
        }

        Assert.True(ended() == 3, $"only {ended()} runs ended");
        // the layouts and the room files of a run are among what the first one read
        Assert.Contains(reads.Keys, p => p.StartsWith("Assets/GameMain/UI/UIForms/", StringComparison.Ordinal));
        Assert.Contains(reads.Keys, p => p.StartsWith("Assets/GameMain/Rooms/", StringComparison.Ordinal));
        string[] again = [.. reads.Where(r => r.Value.Count > 1).Select(r => $"{r.Key} (runs {string.Join(", ", r.Value)})")];
        Assert.True(again.Length == 0, "read again: " + string.Join("; ", again));
    }

    /// <summary>
    /// The dungeon scene and the room objects a run leaves serve the next run: the scene comes back the same object,
    /// reading at the run's start exactly as it did at the first run's start, and the run played on them ends exactly
    /// as one played on a scene and rooms built anew (the kept ones thrown away in the lobby).
    /// </summary>
    [Fact]
    public void ASecondRunOnTheKeptSceneAndRoomsPlaysAsOnBuiltAnew()
    {
        (AutoPlayResult Second, SceneObject[] Scenes, string[] Starts, bool RoomKept, object[] Machines, string[] Heroes) Play(bool throwAwayKept)
        {
            var machines = new List<object>();
            var heroes = new List<string>();
            bool heroWasUp = false;
            using var game = new BootedGame();
            Func<int> ended = PlayBackToBack(game, chapter: 1);
            var scenes = new List<SceneObject>();
            var starts = new List<string>();
            var rooms = new HashSet<SceneObject>();
            bool roomKept = false, inDungeon = false;
            AutoPlayResult? second = null;
            game.App.AutoPlayer!.RunEnded += r =>
            {
                if (ended() == 2)
                {
                    second = r;
                }
            };
            for (int i = 0; i < 60 * 60 * 60 && second == null; i++)
            {
                game.Step();
                bool now = game.App.CurrentProcedureName == "ProcedureDungeon";
                if (now && !inDungeon)
                {
                    SceneObject scene = game.App.Engine.Scene.FindByName("Dungeon")!;
                    scenes.Add(scene);
                    starts.Add(Describe(scene));
                }

                inDungeon = now;
                // the hero's state machine at the first frame of each run that has it
                bool heroUp = game.App.CurrentProcedureName == "ProcedureDungeon" && GameEntry.WorldManager is { IsRunActive: true, Hero.m_heroActionFsm: not null };
                if (heroUp && !heroWasUp)
                {
                    var fsm = GameEntry.WorldManager!.Hero!.m_heroActionFsm!;
                    machines.Add(fsm);
                    heroes.Add(DescribeMachine(fsm));
                }

                heroWasUp = heroUp;

                if (GameEntry.WorldManager?.Room is { } room && !rooms.Add(room) && ended() == 1)
                {
                    roomKept = true;
                }

                if (throwAwayKept && ended() == 1 && game.App.CurrentProcedureName == "ProcedureMain")
                {
                    foreach (string holder in (string[])["Kept scenes", "Kept pieces"])
                    {
                        game.App.Engine.Scene.Roots.FirstOrDefault(r => r.Name == holder && !r.IsDestroyPending)?.Destroy();
                    }
                }
            }

            Assert.True(second != null, $"only {ended()} runs ended");
            return (second.Value, [.. scenes], [.. starts], roomKept, [.. machines], [.. heroes]);
        }

        var kept = Play(throwAwayKept: false);
        var fresh = Play(throwAwayKept: true);
        Assert.Equal(2, kept.Scenes.Length);
        Assert.Same(kept.Scenes[0], kept.Scenes[1]);
        Assert.NotSame(fresh.Scenes[0], fresh.Scenes[1]);
        Assert.True(kept.RoomKept, "no room object of the first run served the second");
        Assert.Equal(kept.Starts[0], kept.Starts[1]);
        Assert.Equal(fresh.Starts[1], kept.Starts[1]);
        Assert.Equal(fresh.Second, kept.Second);
        // the hero's machine and its states serve the next run as new ones
        Assert.True(kept.Machines.Length >= 2, $"{kept.Machines.Length} hero machines seen");
        Assert.Same(kept.Machines[0], kept.Machines[1]);
        Assert.Equal(kept.Heroes[0], kept.Heroes[1]);
    }

    // the machine's state and every field of its states
    private static string DescribeMachine(Engine.Framework.IFsm<Hero> fsm)
    {
        var sb = new System.Text.StringBuilder(fsm.CurrentState?.GetType().Name);
        foreach (Type t in (Type[])[typeof(HeroIdleState), typeof(HeroMoveState), typeof(HeroSkillState), typeof(HeroDeadState)])
        {
            object? state = typeof(Engine.Framework.IFsm<Hero>).GetMethod("GetState", Type.EmptyTypes)!.MakeGenericMethod(t).Invoke(fsm, null);
            for (Type? k = t; k != null && k != typeof(object); k = k.BaseType)
            {
                foreach (var f in k.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    // a state's own kept handler is made at its first use and kept on purpose
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        continue;
                    }

                    object? v = f.GetValue(state);
                    sb.Append(' ').Append(t.Name).Append('.').Append(f.Name).Append('=').Append(v is Hero ? "hero" : v);
                }
            }
        }

        return sb.ToString();
    }

    // names, flags, poses and parts of a tree, with the camera's and light's settings
    private static string Describe(SceneObject o)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(SceneObject n, int depth)
        {
            Transform t = n.Transform;
            sb.Append(' ', depth).Append(System.Globalization.CultureInfo.InvariantCulture, $"{n.Name} {n.Tag} {n.Layer} {n.ActiveSelf}/{n.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
            foreach (Component c in n.Components)
            {
                sb.Append(' ', depth).Append(System.Globalization.CultureInfo.InvariantCulture, $" {c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled}");
                if (c is Camera cam)
                {
                    sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {cam.Orthographic} {cam.OrthographicSize} {cam.FieldOfView} {cam.CullingMask} {cam.Background}");
                }
                else if (c is Light light)
                {
                    sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {light.Color} {light.Intensity} {light.Ambient}");
                }
                else if (c is MeshRenderer mesh)
                {
                    sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {mesh.Mesh} {mesh.Material.Color} {mesh.Material.Shader}");
                }

                sb.Append('\n');
            }

            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i).SceneObject, depth + 1);
            }
        }

        Walk(o, 0);
        return sb.ToString();
    }

    // Chapters auto-played back to back from boot, with run energy off (the runs would otherwise wait on the energy
    // clock); what it hands back says how many runs have ended so far.
    private static Func<int> PlayBackToBack(BootedGame game, int? chapter = null, Action<GameAppOptions>? configure = null)
    {
        GameAppOptions o = game.App.Options;
        o.Seed = 5;
        o.AutoPlay = true;
        o.AutoPlayRepeat = true;
        o.AutoPlayChapter = chapter;
        o.Output = _ => { };
        configure?.Invoke(o);
        game.App.Boot();
        int ended = 0;
        game.App.AutoPlayer!.RunEnded += _ => ended++;
        GameEntry.Instance!.energyActivited = false;
        return () => ended;
    }
}
