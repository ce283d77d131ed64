/*
 * Exercises an engine's resource loading and its draw list from the outside. The loading tests ask
 * the engine's resource store for sprites, clips, configs and templates by extensionless path,
 * some from the repository's resources and some from a temporary folder written by the test. The
 * drawing test changes a single image in place and rebuilds the mesh after each change, so its
 * expected numbers follow from one rectangle. Engines are created per test and disposed at its
 * end.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Engine.Audio;
using Playroom.Tests.Hosting;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

[Collection("Engine")]
public sealed class ResourceAndDrawTests
{
    [Fact]
    public void MissingResourcesFailWithTheirPath()
    {
        using var t = new TestEngine();
        var r = t.Engine.Resources;
        Assert.Contains("\"Nope/Sprite\"", Assert.Throws<ResourceNotFoundException>(() => r.LoadSprite("Nope/Sprite")).Message);
        Assert.Contains("\"Nope/Text\"", Assert.Throws<ResourceNotFoundException>(() => r.LoadText("Nope/Text")).Message);
        // A missing sound is silence, not an error.
        Assert.All(r.LoadClip("Nope/Clip").Samples, s => Assert.Equal(0, s));
        Assert.Contains("\"Nope/Window\"", Assert.Throws<ResourceNotFoundException>(() => r.Instantiate("Nope/Window")).Message);
        // A path that climbs out of the resources is refused as a bad argument, not reported as a
        // missing resource.
        Assert.Throws<ArgumentException>(() => r.LoadSprite("../etc/passwd"));
    }

    [Fact]
    public async Task Sounds_read_ahead_on_a_worker_are_the_same_sounds_and_broken_ones_are_still_reported()
    {
        // Declared before the engine, so it is disposed after it: using declarations unwind in
        // reverse order.
        using var dir = new TempDir();
        var sounds = Path.Combine(dir.Path, "Sounds");
        Directory.CreateDirectory(sounds);
        // Ordinal ordering makes the pick the same on any machine; First throws if the repository
        // holds no wav file.
        var any = Directory.GetFiles(Path.Combine(RepoPaths.Resources, "Sounds"), "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        File.Copy(any, Path.Combine(sounds, "Good.wav"));
        File.WriteAllText(Path.Combine(sounds, "Broken.wav"), "not a sound");
        using var t = new TestEngine(resourcesDirectory: dir.Path);
        var r = t.Engine.Resources;
        // The folder "Nope" does not exist and must not fail the preload. The time limit turns a
        // hang into a failure.
        await r.PreloadClips("Sounds", "Nope").WaitAsync(TimeSpan.FromSeconds(20));
        var read = r.LoadClip("Sounds/Good");
        // The same file decoded without the resource store gives the samples to compare with.
        var direct = AudioClip.FromWavFile("Sounds/Good", Path.Combine(sounds, "Good.wav"));
        Assert.Equal(direct.Samples, read.Samples);
        // A second load hands back the same object, so the preloaded clip is kept by path.
        Assert.Same(read, r.LoadClip("Sounds/Good"));
        Assert.All(r.LoadClip("Sounds/Broken").Samples, s => Assert.Equal(0, s));
        Assert.Contains(t.Engine.Log.Recent, e => e.Message.Contains("\"Sounds/Broken\" cannot be played", StringComparison.Ordinal));
    }

    [Fact]
    public void SheetsSpritesAndConfigsLoadByPath()
    {
        using var t = new TestEngine();
        var frames = t.Engine.Resources.LoadSheet("Showcase/Icons");
        Assert.Equal(["card", "clock", "good", "bad"], frames.Select(f => f.Name));
        Assert.Equal(96f, frames[1].Rect.X);
        var panel = t.Engine.Resources.LoadSprite("Showcase/Panel");
        // The slicing test below depends on this border of 40 on each side.
        Assert.Equal(new Vector4(40, 40, 40, 40), panel.Border);
        Assert.Same(panel, t.Engine.Resources.LoadSprite("Showcase/Panel"));
    }

    [Fact]
    public void ConfigurationAssetsReadIntoTypedRecords()
    {
        var dir = Path.Combine(Path.GetTempPath(), "playroom-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Configs"));
        File.WriteAllText(Path.Combine(dir, "Configs", "Thing.json"), "{ \"Count\": 3, \"Names\": [\"a\", \"b\"] }");
        // The text stops after the colon, so parsing must fail, and the error has to name the
        // asset.
        File.WriteAllText(Path.Combine(dir, "Configs", "Bad.json"), "{ \"Count\": ");
        using var t2 = new TestEngine(resourcesDirectory: dir);
        var cfg = t2.Engine.Resources.LoadConfig<ThingConfig>("Configs/Thing");
        Assert.Equal(3, cfg.Count);
        Assert.Equal(["a", "b"], cfg.Names);
        var ex = Assert.Throws<InvalidDataException>(() => t2.Engine.Resources.LoadConfig<ThingConfig>("Configs/Bad"));
        Assert.Contains("Configs/Bad", ex.Message);
    }

    /// <summary>
    /// Its members are public fields, so the config reader has to fill fields and not just
    /// properties.
    /// </summary>
    public sealed class ThingConfig
    {
        public int Count;
        public List<string> Names = new();
    }

    [Fact]
    public void TemplatesMakeFreshNamedCopiesThatWakeWhenBuilt()
    {
        using var t = new TestEngine();
        var seen = new List<int>();
        t.Engine.Resources.RegisterTemplate("Windows/Settings", parent =>
        {
            var root = SceneObject.CreateUI("Settings", parent);
            var p = root.AddComponent<Probe>();
            // Set after the component is attached, so reading 42 in Awake shows that waking is
            // held back until the template's function has returned.
            p.Setting = 42;
            p.Journal = new List<string>();
            return root;
        });
        var a = t.Engine.Resources.Instantiate("Windows/Settings");
        var b = t.Engine.Resources.Instantiate("Windows/Settings");
        Assert.Equal("Settings(Clone)", a.Name);
        Assert.NotSame(a, b);
        Assert.Equal(42, a.GetComponent<Probe>()!.SettingSeenInAwake);
        Assert.Same(t.Engine.Scenes.ActiveScene, a.Scene);
        _ = seen;
    }

    /// <summary>
    /// Gives the bounding box of the mesh in screen pixels. Min and Max throw on an empty sequence,
    /// so an empty mesh has to be checked by its vertex count instead.
    /// </summary>
    private static (float minX, float maxX, float minY, float maxY) Extent(MeshBuilder m)
    {
        var v = m.Vertices.ToArray();
        return (v.Min(x => x.Position.X), v.Max(x => x.Position.X), v.Min(x => x.Position.Y), v.Max(x => x.Position.Y));
    }

    [Fact]
    public void FillsAndSlicesProduceTheRightGeometry()
    {
        using var t = new TestEngine(1920, 1080);
        var root = SceneObject.CreateUI("Root", null);
        var o = SceneObject.CreateUI("Img", root.RectTransform);
        // The centre lies at x 960 - 420 = 540 and y 540, so the full image spans 340 to 740
        // across and 440 to 640 down.
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), new Vector2(-420, 0));
        var img = o.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.25f;
        });
        var mesh = t.Engine.DrawList.BuildMesh();
        // One canvas pixel is one screen pixel at 1920 × 1080; the image's centre is 420 left of 960.
        Assert.Equal((340f, 440f, 440f, 640f), Extent(mesh));
        // Origin 1 fills from the right: a quarter of 400 is 100, hence 640 to 740.
        img.FillOrigin = 1;
        Assert.Equal((640f, 740f, 440f, 640f), Extent(t.Engine.DrawList.BuildMesh()));
        // Y grows downwards, so a half fill from origin 0 covers the lower half, 540 to 640.
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 0;
        img.FillAmount = 0.5f;
        Assert.Equal((340f, 740f, 540f, 640f), Extent(t.Engine.DrawList.BuildMesh()));
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.25f;
        img.FillOrigin = 2; // from the top, clockwise: the upper-right quarter
        var (minX, maxX, minY, maxY) = Extent(t.Engine.DrawList.BuildMesh());
        Assert.Equal(540f, minX, 1);
        Assert.Equal(740f, maxX, 1);
        Assert.Equal(440f, minY, 1);
        Assert.Equal(540f, maxY, 1);
        // An empty fill adds no vertices at all, not a patch of zero size.
        img.FillAmount = 0f;
        Assert.Equal(0, t.Engine.DrawList.BuildMesh().VertexCount);

        // The fill amount is still 0 here; a sliced image ignores it.
        img.Type = ImageType.Sliced;
        img.Sprite = t.Engine.Resources.LoadSprite("Showcase/Panel");
        var sliced = t.Engine.DrawList.BuildMesh();
        // Nine patches with four vertices of their own: corners are not shared between neighbours.
        Assert.Equal(9 * 4, sliced.VertexCount);
        // The corner keeps its 40-pixel border.
        var xs = sliced.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The inner edges are 340 + 40 = 380 and 740 - 40 = 700.
        Assert.Equal([340f, 380f, 700f, 740f], xs);
    }
}
