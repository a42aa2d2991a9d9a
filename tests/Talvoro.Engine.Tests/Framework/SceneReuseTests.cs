/*
 * Loads a registered stage template, unloads it, loads it again and compares both results as text.
 * Describe turns the tree into a string of names, flags, poses and component settings, and event
 * handlers note load events with their frame numbers. The template counts its builds, which tells
 * a reused scene (one) from a rebuilt one (two). Both tests run Load, UnloadScene, a step and Load
 * again, with KeepForReuse called first when the scene is to be kept.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

// A scene kept between loads must come back exactly as a new build of it would: same tree, flags, poses, camera
// and light settings, nothing play added, and the same load events in the same frames.
public sealed class SceneReuseTests : IDisposable
{
    const string Path = "Assets/GameMain/Scenes/Kept.json";

    readonly HeadlessHost m_Host = new(frameSeconds: 0.1f);
    readonly StageTemplate m_Template = new();
    readonly List<string> m_Events = [];

    public SceneReuseTests()
    {
        E.Get<ResourceLoader>().RegisterAsset(Path, m_Template);
        var events = E.Get<EventManager>();
        // The frame number comes first, followed by a space, because EventsSinceLoad splits the
        // entry there.
        events.Subscribe(LoadSceneSuccessEventArgs.EventId, (_, e) => m_Events.Add($"{E.Time.FrameIndex} ok"));
        events.Subscribe(LoadSceneUpdateEventArgs.EventId, (_, e) => m_Events.Add($"{E.Time.FrameIndex} progress {((LoadSceneUpdateEventArgs)e).Progress}"));
    }

    public void Dispose() => m_Host.Dispose();

    Engine E => m_Host.Engine;

    SceneLoader Scenes => E.Get<SceneLoader>();

    // a camera and a light over a floor with a switched-off lamp, as the game's scenes are
    sealed class StageTemplate : IInstantiableAsset
    {
        public int Built;

        public SceneObject Instantiate(Transform? parent)
        {
            Built++;
            var root = new SceneObject("Stage", parent);
            var cam = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
            cam.Transform.LocalPosition = new Vector3(0, 10, -4);
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 7f;
            new SceneObject("Sun", root.Transform).AddComponent<Light>().Intensity = 0.6f;
            var floor = new SceneObject("Floor", root.Transform);
            floor.AddComponent<MeshRenderer>();
            // Starts switched off so that play can switch it on; a reused scene must bring it back
            // inactive.
            new SceneObject("Lamp", floor.Transform).SetActive(false);
            return root;
        }
    }

    SceneObject Load()
    {
        // Drops entries from earlier loads, so m_Events[0] is the first event of this one.
        m_Events.Clear();
        Scenes.LoadScene(Path);
        // Two frames are enough for the load to finish, so the root exists on return.
        m_Host.RunFrames(2);
        return Scenes.GetSceneRoot(Path)!;
    }

    // what the events were, frames counted from the first
    string[] EventsSinceLoad()
    {
        // Two loads happen at different absolute frames, so the offset from the first event is
        // compared instead. If the first event came in frame 4, "5 ok" becomes "1 ok". There must
        // be at least one event.
        int first = int.Parse(m_Events[0].Split(' ')[0], CultureInfo.InvariantCulture);
        return [.. m_Events.Select(e => $"{int.Parse(e.Split(' ')[0], CultureInfo.InvariantCulture) - first}{e[e.IndexOf(' ')..]}")];
    }

    static string Describe(SceneObject o)
    {
        var sb = new StringBuilder();
        Describe(o, 0, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Walks the tree depth first, indenting two spaces per level and one more for components, so a
    /// changed parent or child order changes the text. Invariant culture keeps number formats equal
    /// on all machines.
    /// </summary>
    static void Describe(SceneObject o, int depth, StringBuilder sb)
    {
        Transform t = o.Transform;
        sb.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture, $"{o.Name} {o.Tag} {o.Layer} {o.ActiveSelf}/{o.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
        foreach (Component c in o.Components)
        {
            sb.Append(' ', depth * 2 + 1).Append(CultureInfo.InvariantCulture, $"{c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled}");
            // The general line above covers type and enabled state alone. A component with
            // settings of its own needs a line like this, or a difference in them goes unnoticed.
            if (c is Camera cam) sb.Append(CultureInfo.InvariantCulture, $" {cam.Orthographic} {cam.OrthographicSize} {cam.FieldOfView} {cam.CullingMask} {cam.Background} {cam.Depth} {cam.ReplacementShader}");
            if (c is Light light) sb.Append(CultureInfo.InvariantCulture, $" {light.Color} {light.Intensity} {light.Ambient}");
            sb.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).SceneObject, depth + 1, sb);
    }

    [Fact]
    public void A_kept_scene_loaded_again_is_the_same_tree_back_as_built_with_the_same_events()
    {
        Scenes.KeepForReuse(Path);
        SceneObject root = Load();
        // Taken before play changes anything, as the reference for the second load.
        string built = Describe(root);
        string[] firstEvents = EventsSinceLoad();
        Camera camera = root.Transform.Find("Main Camera")!.SceneObject.GetComponent<Camera>()!;
        Assert.Same(camera, Camera.Main);

        // play widens and moves the camera, dims the light, lights the lamp and adds a part
        camera.OrthographicSize = 11f;
        camera.SetReplacementShader("x", "y");
        camera.Transform.LocalPosition = new Vector3(3, 3, 3);
        root.Transform.Find("Sun")!.SceneObject.GetComponent<Light>()!.Intensity = 0.1f;
        root.Transform.Find("Floor/Lamp")!.SceneObject.SetActive(true);
        // A component added by play does not prevent reuse: it is destroyed on unload and the rest
        // is kept. An added child object does prevent it, as the next test shows.
        var added = camera.SceneObject.AddComponent<Talvoro.Engine.Tests.Scene.Probe>();

        Scenes.UnloadScene(Path);
        m_Host.Step();
        // A kept scene must be out of reach while unloaded: not found by name, not supplying the
        // main camera and not listed as loaded, although its objects still exist.
        Assert.Null(E.Scene.FindByName("Stage"));
        Assert.Null(Camera.Main);
        Assert.Empty(Scenes.GetLoadedSceneAssetNames());
        Assert.True(added.IsDestroyed);

        SceneObject again = Load();
        Assert.Same(root, again);
        // Still one build, so the second load did not go back to the template.
        Assert.Equal(1, m_Template.Built);
        Assert.Equal(built, Describe(again));
        Assert.Equal(firstEvents, EventsSinceLoad());
        Assert.Same(camera, Camera.Main);
        Assert.Same(again, E.Scene.FindByName("Stage"));
    }

    /// <summary>
    /// The two ways a scene fails to be kept: KeepForReuse was not called, or it was called but the
    /// tree gained an object.
    /// </summary>
    public enum Unkept { NotMarked, TreeChanged }

    [Theory]
    [InlineData(Unkept.NotMarked)]
    [InlineData(Unkept.TreeChanged)]
    public void A_scene_not_marked_or_whose_tree_play_changed_is_destroyed_on_unload_and_built_anew(Unkept why)
    {
        if (why != Unkept.NotMarked) Scenes.KeepForReuse(Path);
        SceneObject root = Load();
        string built = Describe(root);
        // The SceneObject constructor attaches the new object to the parent it is given, so
        // creating it is enough to change the tree.
        if (why == Unkept.TreeChanged) _ = new SceneObject("Left behind", root.Transform);

        Scenes.UnloadScene(Path);
        m_Host.Step();
        Assert.True(root.IsDestroyed);

        SceneObject again = Load();
        Assert.NotSame(root, again);
        Assert.Equal(2, m_Template.Built);
        // The new build matches the first description, so "Left behind" did not carry over.
        Assert.Equal(built, Describe(again));
    }
}
