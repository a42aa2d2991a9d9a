/*
 * Checks that the UI layout loader turns JSON into a working node tree, that mistakes in a layout
 * reach the log, and that sprites are shared between requests. Some cases hand the loader an
 * in-memory map from path to JSON, while others read layouts and pictures from the test's output
 * folder. A build takes a path and a parent node, which may be null, and returns the root of the
 * new tree or null. Time passes only when a test calls Update on the UI root, which keeps
 * animation results exact.
 */
using System.Numerics;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

public class LayoutFileTests
{
    /// <summary>
    /// A path that isn't in the map comes back as null, which is how the loader learns that a file
    /// doesn't exist.
    /// </summary>
    static UILayoutLoader Loader(Dictionary<string, string> files) => new(p => files.GetValueOrDefault(p));

    [Fact]
    public void ShippedLayoutsBuildWithoutErrors()
    {
        using var log = new UILogCapture();
        var root = AppContext.BaseDirectory;
        var loader = UILayoutLoader.ForContentRoot(root);
        var files = Directory.EnumerateFiles(Path.Combine(root, "Assets/GameMain/UI"), "*.json", SearchOption.AllDirectories).ToList();
        // An empty folder would let the loop below pass without building anything.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            // Layout paths use forward slashes, while GetRelativePath returns the platform's
            // separator, a backslash on Windows.
            var path = Path.GetRelativePath(root, f).Replace('\\', '/');
            // form logic lives in other assemblies; build the tree alone
            Assert.NotNull(loader.Build(path, new UIRoot().Node));
        }
        // game behaviours live in an assembly this project does not load; the game's tests cover those
        Assert.DoesNotContain(log.Errors, e => !e.Contains("unknown component 'Talvoro.", StringComparison.Ordinal)
            && !e.Contains("logic 'Talvoro.", StringComparison.Ordinal));
    }

    [Fact]
    public void APictureFileOrALoadedPictureGivesOneSpriteAndTextureHoweverOftenItIsAskedFor()
    {
        var root = AppContext.BaseDirectory;
        var file = Directory.EnumerateFiles(Path.Combine(root, UISprite.SpriteFolder), "*.png", SearchOption.AllDirectories).First();
        var path = Path.GetRelativePath(root, file).Replace('\\', '/');
        var sprite = UISprite.FromFile(root, path);
        Assert.False(sprite.IsPlaceholder);
        Assert.Same(sprite, UISprite.FromFile(root, path));

        // Sharing goes by the asset object: asking twice with the same one gives the same sprite,
        // while a second asset with an equal path and the same bytes gives another.
        var picture = new ImageAsset(path, File.ReadAllBytes(file));
        var loaded = UISprite.FromAsset(picture)!;
        Assert.Same(loaded, UISprite.FromAsset(picture));
        Assert.Equal((picture.Width, picture.Height), (loaded.Texture!.Width, loaded.Texture.Height));
        Assert.NotSame(loaded, UISprite.FromAsset(new ImageAsset(path, picture.Bytes)));

        // a missing picture is a placeholder each time, so a file that turns up later is read then
        Assert.True(UISprite.FromFile(root, UISprite.SpriteFolder + "NoSuchPicture.png").IsPlaceholder);
    }

    [Fact]
    public void JoystickTemplateIsTaggedWithTheChildrenItsLogicReads()
    {
        var ui = new UIRoot();
        var stick = UILayoutLoader.ForContentRoot(AppContext.BaseDirectory).Build(UILayoutLoader.ItemPath("Joystick"), ui.Node)!;
        Assert.Same(stick, ui.Node.FindWithTag("Joystick"));
        // Children are reached by index, so their order in the template matters: an image first,
        // and inside it another image and then a node that starts inactive.
        var bg = stick.Children[0];
        Assert.NotNull(bg.Get<Image>());
        Assert.NotNull(bg.Children[0].Get<Image>());
        Assert.False(bg.Children[1].ActiveSelf);
    }

    [Fact]
    public void UsedTemplatesEmbedWithOverridesAndReferencesResolve()
    {
        var files = new Dictionary<string, string>
        {
            [UILayoutLoader.ItemPath("Cell")] = """
                { "root": { "name": "Cell", "size": [50, 60], "components": [ { "type": "Image", "color": "theme:Panel" } ],
                  "children": [ { "name": "Label", "components": [ { "type": "Text", "value": "x" } ] } ] } }
                """,
            [UILayoutLoader.FormPath("F")] = """
                { "root": { "name": "F", "stretch": true, "children": [
                    { "use": "Cell", "name": "A", "pos": [10, 20], "texts": { "Label": "攻击" } },
                    { "name": "S", "components": [ { "type": "Slider", "fill": "Fill", "max": 10 } ], "children": [ { "name": "Fill" } ] },
                    { "name": "Img", "components": [ { "type": "Image", "imageType": "Filled", "fillMethod": "Radial360", "fillAmount": 0.25, "color": "#FF000080" } ] },
                    { "name": "Hidden", "active": false, "euler": [0, 90, 0], "scale": 2 } ] } }
                """,
        };
        // Cell supplies the size, colour and label, and the entry that uses it supplies a name, a
        // position and a text keyed by node name. So size [50, 60] survives from the template,
        // while "x" gives way to the override.
        var tree = Loader(files).Build(UILayoutLoader.FormPath("F"), new UIRoot().Node)!;
        var a = tree.Find("A")!;
        Assert.Equal(new Vector2(10, 20), a.AnchoredPosition);
        Assert.Equal(new Vector2(50, 60), a.SizeDelta);
        Assert.Equal(UITheme.Panel, a.Get<Image>()!.Color);
        Assert.Equal("攻击", a.Find("Label")!.Get<Text>()!.Value);
        var slider = tree.Find("S")!.Get<Slider>()!;
        // The slider names its fill as a string, which must resolve to the child node itself even
        // though "children" comes after "components" in the JSON.
        Assert.Same(tree.Find("S/Fill"), slider.Fill);
        Assert.Equal(10, slider.Max);
        var img = tree.Find("Img")!.Get<Image>()!;
        Assert.Equal((ImageType.Filled, FillMethod.Radial360, 0.25f), (img.Type, img.FillMethod, img.FillAmount));
        Assert.Equal("#FF000080", img.Color.ToHex());
        var hidden = tree.Find("Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector3(0, 90, 0), hidden.LocalEuler);
        Assert.Equal(new Vector3(2), hidden.LocalScale);
    }

    /// <summary>
    /// Each row pairs a layout holding one mistake with a text its error must contain, such as the
    /// type, template, colour, field or node at fault. Several rows give a value of the wrong JSON
    /// kind.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "name": "R", "components": [ { "type": "NoSuchWidget" } ] } }""", "NoSuchWidget")]
    [InlineData("""{ "root": { "name": "R", "children": [ { "use": "Absent" } ] } }""", "Absent")]
    [InlineData("""{ "root": { "name": "R", "components": [ { "type": "Image", "color": "#XYZ" } ] } }""", "#XYZ")]
    [InlineData("""{ "root": { "name": "R", "components": [ { "type": "Image", "noSuchField": 1 } ] } }""", "noSuchField")]
    [InlineData("""{ "root": { "name": "R", "components": [ { "type": "Button", "targetGraphic": "Nope" } ] } }""", "Nope")]
    [InlineData("""{ "root": { "name": "R", "texts": { "Missing": "x" } } }""", "Missing")]
    [InlineData("""{ "root": { "name": "R", "children": [ { "name": "Kid", "pos": ["10", 5] } ] } }""", "'pos' on 'Kid'")]
    [InlineData("""{ "root": { "name": "R", "size": true } }""", "'size' on 'R'")]
    [InlineData("""{ "root": { "name": "R", "components": [ { "type": "Text", "fontSize": "big" } ] } }""", "fontSize")]
    [InlineData("""{ "root": { "name": "R", "tweens": [ { "property": "Alpha", "duration": "slow" } ] } }""", "duration")]
    public void MistakesAreLoggedWithTheFileAndTheBuildGoesOn(string json, string named)
    {
        using var log = new UILogCapture();
        var path = UILayoutLoader.FormPath("Bad");
        var tree = Loader(new() { [path] = json }).Build(path, new UIRoot().Node);
        Assert.NotNull(tree);
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains(named));
    }

    [Fact]
    public void BrokenOrMissingFileGivesNullAndOneError()
    {
        using var log = new UILogCapture();
        var path = UILayoutLoader.FormPath("Broken");
        var loader = Loader(new() { [path] = "{ not json" });
        // Unlike a mistake inside valid JSON, text that can't be parsed leaves no root to build,
        // so the result is null.
        Assert.Null(loader.Build(path, null));
        Assert.Null(loader.Build(UILayoutLoader.FormPath("Missing"), null));
        Assert.Single(log.Errors, e => e.Contains("Broken"));
    }

    [Fact]
    public void TemplateThatUsesItselfStopsWithAnError()
    {
        using var log = new UILogCapture();
        var path = UILayoutLoader.ItemPath("Loop");
        // The root uses its own template, so expansion would never end without a depth limit.
        // Reaching the limit logs an error but still returns a tree.
        var tree = Loader(new() { [path] = """{ "root": { "use": "Loop" } }""" }).Build(path, null);
        Assert.NotNull(tree);
        Assert.Contains(log.Errors, e => e.Contains("nests too deep"));
    }

    [Fact]
    public void TweensAndClipsComeFromTheLayoutAndPlay()
    {
        var path = UILayoutLoader.FormPath("Anim");
        var ui = new UIRoot();
        var tree = Loader(new()
        {
            [path] = """
                { "root": { "name": "R",
                  "tweens": [ { "property": "Alpha", "from": 0, "to": 1, "duration": 1, "delay": 0.5 } ],
                  "clips": [ { "name": "pop", "tracks": [ { "path": "Num", "property": "Position", "keys": [[0, 0, 0], [1, 0, 100]] },
                                                          { "path": "Num", "property": "Active", "keys": [[0, 1], [1, 0]] } ] } ],
                  "children": [ { "name": "Num" } ] } }
                """,
        }).Build(path, ui.Node)!;
        // Still inside the 0.5 s delay, where the "from" value of 0 must already show.
        ui.Update(0.25f, 0.25f);
        Assert.Equal(0, tree.Get<CanvasGroup>()!.Alpha);
        // The second argument drives the tween: it now totals 0.25 + 0.75 = 1 s, and (1 - 0.5) / 1
        // gives 0.5. The first totals about 0.27 s, which would still be within the delay.
        ui.Update(1f / 60, 0.75f); // 1 s in: half way after the delay
        Assert.Equal(0.5f, tree.Get<CanvasGroup>()!.Alpha, 3);
        var clip = tree.Get<UIClipPlayer>()!;
        Assert.True(clip.Play("pop"));
        // Position keys read as time, x, y, so halfway between y 0 at 0 s and y 100 at 1 s is 50.
        ui.Update(0, 0.5f);
        Assert.Equal(50, tree.Find("Num")!.AnchoredPosition.Y, 3);
        // The clip is now at 1.1 s, past its last key at 1 s, so it stops with the final keys
        // applied: Active 0 turns the node off.
        ui.Update(0, 0.6f);
        Assert.False(clip.IsPlaying);
        Assert.False(tree.Find("Num")!.ActiveSelf);
        Assert.False(clip.Play("nope"));
    }
}
