/*
 * Covers showing entities in a booted game and waiting for engine operations as tasks. The
 * constructor walks a BootedGame to the menu and registers a blank model, so Show can bring up a
 * TestEntity that records its hook calls. Most of the await tests fire a success event that
 * belongs to some other operation, step a frame, and then let the real one finish the task. The
 * game is reached through the static GameEntry, so the class belongs to the non-parallel
 * collection and closes its game after each test.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class AwaitableAndEntityTests : IDisposable
{
    private const string Model = "Assets/GameMain/Prefabs/Role/TestModel.json";
    private readonly BootedGame m_Game = new();

    public AwaitableAndEntityTests()
    {
        m_Game.ToMenu();
        // ShowEntity asks for the model by this path, so it has to be registered before the first
        // Show. Blank then supplies an empty scene object, and no model file is needed.
        GameEntry.Resource.RegisterAsset(Model, new Blank());
    }

    public void Dispose() => m_Game.Dispose();

    public sealed class Blank : IInstantiableAsset
    {
        public SceneObject Instantiate(Transform? parent) => new("model", parent);
    }

    public sealed class TestEntity : Entity
    {
        /// <summary>
        /// Hook name and argument go into one list, so a single comparison checks the calls, their
        /// order and the ids passed.
        /// </summary>
        public List<string> Calls { get; } = new();

        protected override void OnLoadWeapon(int weaponId) => Calls.Add("weapon " + weaponId);

        protected override void OnLoadMagic(int magicId) => Calls.Add("magic " + magicId);
    }

    /// <summary>
    /// Showing takes frames, so this steps the game until the entity can be looked up and only then
    /// reads its logic object. The user data is a plain object so that a test can pass something
    /// other than EntityData.
    /// </summary>
    private TestEntity Show(object userData, int id)
    {
        GameEntry.Entity.ShowEntity(id, typeof(TestEntity), Model, "Hero", 90, userData);
        Assert.True(m_Game.RunUntil(() => GameEntry.Entity.GetEntity(id) != null));
        return (TestEntity)GameEntry.Entity.GetEntity(id)!.Logic;
    }

    [Fact]
    public void Pooled_model_takes_the_new_name_and_placement_each_show_and_always_calls_both_hooks()
    {
        // Only the weapon id is set here. The magic hook is still expected, with -1 for the id
        // that was left unset.
        var first = new EntityData(EntityExtension.GenerateSerialId(), 20001) { Position = new Vector3(1, 0, 2), ShowWeaponId = 7 };
        TestEntity e = Show(first, first.Id);
        Assert.Equal($"[Entity {first.Id}]", e.SceneObject.Name);
        Assert.Equal(new Vector3(1, 0, 2), e.CachedTransform.LocalPosition);
        Assert.Equal(new[] { "weapon 7", "magic -1" }, e.Calls);

        GameEntry.Entity.HideEntity(first.Id);
        // Frames must pass between hiding and the next show so that the hidden entity can be
        // reused; Assert.Same below depends on that reuse.
        m_Game.Step(2);
        var second = new EntityData(EntityExtension.GenerateSerialId(), 20001) { Scale = new Vector3(2, 2, 2) };
        TestEntity again = Show(second, second.Id);
        Assert.Same(e, again);
        Assert.Equal($"[Entity {second.Id}]", again.SceneObject.Name);
        // The first show left the model at (1, 0, 2). Zero here proves that a reused model takes
        // its placement from the new data and keeps nothing of the old.
        Assert.Equal(Vector3.Zero, again.CachedTransform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), again.CachedTransform.LocalScale);
        // The list belongs to the reused logic object, so the calls of both shows add up: 7 and -1
        // from the first, then -1 twice because the second data sets neither id.
        Assert.Equal(new[] { "weapon 7", "magic -1", "weapon -1", "magic -1" }, again.Calls);
        Assert.Same(second, again.EntityData);
    }

    [Fact]
    public void Show_without_entity_data_logs_and_skips_placement_and_hooks()
    {
        // Capture has to start before Show, because the error is logged while the entity is being
        // shown.
        using var log = LogSinks.CaptureThread();
        TestEntity e = Show("not data", EntityExtension.GenerateSerialId());
        Assert.Null(e.EntityData);
        Assert.Empty(e.Calls);
        Assert.True(log.Has(LogLevel.Error, "Entity data is invalid."));
    }

    [Fact]
    public void Reset_role_position_puts_the_model_on_the_ground_keeping_x_and_z()
    {
        var data = new EntityData(EntityExtension.GenerateSerialId(), 1) { Position = new Vector3(1.5f, 0.4f, -2f) };
        TestEntity e = Show(data, data.Id);
        e.ResetRolePositionY();
        Assert.Equal(new Vector3(1.5f, 0f, -2f), e.CachedTransform.Position);
    }

    [Fact]
    public void Serial_ids_keep_counting_and_never_repeat()
    {
        int a = EntityExtension.GenerateSerialId();
        int b = GameEntry.Entity.GenerateSerialId();
        // Both ways of asking draw on one counter, so two calls in a row differ by exactly one.
        Assert.Equal(a + 1, b);
        Assert.True(a >= 1);
    }

    [Fact]
    public async Task Entity_show_completes_only_for_its_own_id()
    {
        var other = new EntityData(EntityExtension.GenerateSerialId(), 1);
        Show(other, other.Id);
        EntityInstance otherInstance = GameEntry.Entity.GetEntity(other.Id)!;

        var mine = new EntityData(EntityExtension.GenerateSerialId(), 1);
        Task<Entity?> task = GameEntry.Entity.AwaitShowEntity(mine, typeof(TestEntity), Model, "Hero", 90);
        // This event carries a really shown entity with a different id. After one frame the task
        // must still be open, which also relies on the real show taking longer than that frame.
        GameEntry.Event.Fire(this, ShowEntitySuccessEventArgs.Create(otherInstance, 0f, other));
        m_Game.Step();
        Assert.False(task.IsCompleted);
        Assert.True(m_Game.RunUntil(() => task.IsCompleted));
        Assert.Same(GameEntry.Entity.GetEntity(mine.Id)!.Logic, await task);
    }

    [Fact]
    public async Task Scene_load_completes_only_for_the_same_asset_name()
    {
        const string scene = "Assets/GameMain/Scenes/Main.json";
        Task<bool> task = GameEntry.Scene.AwaitLoadScene(scene);
        // The event names the dungeon scene while the task waits for the main one, so a match on
        // event type alone would end the task too early.
        GameEntry.Event.Fire(this, LoadSceneSuccessEventArgs.Create("Assets/GameMain/Scenes/Dungeon.json", 0f, null));
        m_Game.Step();
        Assert.False(task.IsCompleted);
        Assert.True(m_Game.RunUntil(() => task.IsCompleted));
        Assert.True(await task);
        Assert.True(GameEntry.Scene.SceneIsLoaded(scene));
    }

    [Fact]
    public async Task Asset_loads_complete_independently_by_type_and_with_the_loader_message()
    {
        Task<TextAsset?> a = GameEntry.Resource.AwaitLoadAsset<TextAsset>("Assets/GameMain/Configs/DefaultConfig.txt");
        Task<TextAsset?> b = GameEntry.Resource.AwaitLoadAsset<TextAsset>("Assets/GameMain/Configs/BuildInfo.txt");
        // BuildInfo.txt exists but is requested as an image. That ends in a null result, whereas
        // the missing file below ends in an exception.
        Task<ImageAsset?> wrongType = GameEntry.Resource.AwaitLoadAsset<ImageAsset>("Assets/GameMain/Configs/BuildInfo.txt");
        Task<TextAsset?> missing = GameEntry.Resource.AwaitLoadAsset<TextAsset>("Assets/GameMain/Configs/Nope.txt");
        // A faulted task also counts as completed, so this wait ends for the missing file too, and
        // its exception surfaces only in ThrowsAsync.
        Assert.True(m_Game.RunUntil(() => a.IsCompleted && b.IsCompleted && wrongType.IsCompleted && missing.IsCompleted));
        Assert.Contains("Scene.Menu", (await a)!.Text, StringComparison.Ordinal);
        Assert.Contains("CheckVersionUrl", (await b)!.Text, StringComparison.Ordinal);
        Assert.Null(await wrongType);
        var error = await Assert.ThrowsAsync<FrameworkException>(() => missing);
        Assert.Contains("Nope.txt", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_download_completes_only_for_its_own_serial_and_without_a_service_fails_saying_why()
    {
        string target = Path.Combine(m_Game.Folder, "patch.bin");
        Task<bool> task = GameEntry.Download.AwaitAddDownload(target, "https://example.invalid/patch.bin");
        // Serial -5 belongs to no download started here. Had the event been accepted, the task
        // would have returned true and ThrowsAsync below would fail.
        GameEntry.Event.Fire(this, DownloadSuccessEventArgs.Create(-5, target, "other", null));
        m_Game.Step();
        Assert.True(m_Game.RunUntil(() => task.IsCompleted, 10));
        var error = await Assert.ThrowsAsync<FrameworkException>(() => task);
        Assert.Equal(DownloadManager.NoServiceMessage, error.Message);
        Assert.False(File.Exists(target));

        // A success with the serial a real service would send completes the next download.
        Task<bool> next = GameEntry.Download.AwaitAddDownload(target, "https://example.invalid/next.bin");
        // Serial 2 fits because this is the second download of a fresh game; another download
        // started earlier in the test would shift it. The event is fired before any frame runs,
        // since stepping first could let the missing service fail the task.
        GameEntry.Event.Fire(this, DownloadSuccessEventArgs.Create(2, target, "https://example.invalid/next.bin", null));
        Assert.True(m_Game.RunUntil(() => next.IsCompleted, 10));
        Assert.True(await next);
    }
}
