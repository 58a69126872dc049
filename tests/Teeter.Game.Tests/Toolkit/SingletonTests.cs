/*
 * Covers the two ways of reaching a shared component: Singleton, which finds one in the scene, and
 * ResourcesInstance, which can also copy a template whose path comes from the ResourcesManager
 * directory. The instances belong to the current engine, so each test creates its own HeadlessHost
 * first and disposes it at the end. The small components at the top count their init calls or read
 * the accessor during Awake, which lets the tests see when and how often initialisation ran.
 */
using QbTool.Toolkit;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

/// <summary>
/// Counts Init calls, so a test can tell a single initialisation from a repeated or a skipped one.
/// </summary>
internal sealed class Controller : Singleton<Controller>
{
    public int initCount;

    public override void Init() => initCount++;
}

/// <summary>Reads the controller from its own creation step, as other controllers do at scene start.</summary>
internal sealed class EarlyCaller : Behaviour
{
    /// <summary>
    /// Holds what the accessor gave during Awake, so the test can compare it later with the
    /// component really in the scene.
    /// </summary>
    public Controller? seen;

    protected override void Awake() => seen = Controller.instance;
}

/// <summary>
/// The counterpart for template-backed instances. Its full type name serves as the key under which
/// the tests enter its path in the directory.
/// </summary>
internal sealed class Pooled : ResourcesInstance<Pooled>
{
    public int initCount;

    public override void OnInit() => initCount++;
}

public sealed class SingletonTests
{
    [Fact]
    public void An_accessor_called_before_the_instance_registered_finds_it_and_runs_init_once()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Scene");
        // The caller is added before the controller, so its Awake asks for the instance while the
        // controller has not yet woken. Swapping these two lines would leave the early access
        // untested.
        GameObject.CreateTemplate("Caller", template.Transform).AddComponent<EarlyCaller>();
        GameObject.CreateTemplate("Controller", template.Transform).AddComponent<Controller>();

        var scene = GameObject.Instantiate(template);
        var controller = scene.GetComponentInChildren<Controller>()!;

        Assert.Same(controller, scene.GetComponentInChildren<EarlyCaller>()!.seen);
        Assert.Same(controller, Controller.instance);
        // The early access and the controller's own Awake both lead to initialisation, and it must
        // still run once. The empty log also shows that the controller was not mistaken for a
        // second copy of itself.
        Assert.Equal(1, controller.initCount);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_second_copy_is_logged_and_hidden_and_the_first_stays_registered()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Controller>();
        // The duplicate is dealt with as soon as it is added, before anything reads the accessor.
        // It is hidden rather than destroyed, and its Init does not run.
        var second = new GameObject("Second").AddComponent<Controller>();

        Assert.Same(first, Controller.instance);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(1, first.initCount);
        Assert.Equal(0, second.initCount);
        var error = Assert.Single(host.Log.Entries);
        Assert.Equal((LogLevel.Error, " multi-singleton in scene!!! - Controller"), (error.Level, error.Message));
        // The log entry points at the duplicate, not at the registered instance, so the context
        // leads to the object that has to go.
        Assert.Same(second, error.Context);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_access_finds_a_new_one_or_logs_that_none_exists()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Controller>();
        GameObject.DestroyImmediate(first.GameObject);

        // The accessor must not hand back the destroyed component. It searches again, finds
        // nothing, logs the full type name and returns null.
        Assert.Null(Controller.instance);
        Assert.True(host.Log.Contains("Teeter.Game.Tests.Toolkit.Controller - instance is null", LogLevel.Error));

        var replacement = new GameObject("Replacement").AddComponent<Controller>();
        // The failed access above must not be remembered: a component added later is still picked
        // up and initialised once.
        Assert.Same(replacement, Controller.instance);
        Assert.Equal(1, replacement.initCount);
    }

    [Fact]
    public void Each_engine_has_its_own_instance()
    {
        using var a = new HeadlessHost();
        var inA = new GameObject("A").AddComponent<Controller>();
        // Creating the second host makes its engine the current one, so the accessor finds nothing
        // there until the first engine is made current again.
        using var b = new HeadlessHost();

        Assert.Null(Controller.instance);
        a.Engine.MakeCurrent();
        Assert.Same(inA, Controller.instance);
    }
}

public sealed class ResourcesInstanceTests
{
    private const string PooledPath = "QbPrefab/Pooled";

    /// <summary>
    /// Builds a directory template and registers it under the path where ResourcesManager looks for
    /// it. The host passed in must be the current one, since the template is created through static
    /// calls.
    /// </summary>
    private static GameObject MakeDirectory(HeadlessHost host, params (string Key, string Path)[] entries)
    {
        var directory = GameObject.CreateTemplate("ResourcesManager");
        var manager = directory.AddComponent<ResourcesManager>();
        foreach (var (key, path) in entries) manager.Add(key, path);
        host.Engine.Resources.Register(ResourcesManager.thisPrefab, directory);
        return directory;
    }

    /// <summary>
    /// Three outcomes: a known key gives its path, an unknown key gives an empty text when a
    /// directory exists, and without a directory the key itself comes back to serve as the path.
    /// </summary>
    [Theory]
    [InlineData(true, "Some.Class", "Prefabs/Some")]
    [InlineData(true, "Unknown.Class", "")]
    [InlineData(false, "Unknown.Class", "Unknown.Class")]
    public void GetPath_answers_the_entry_the_empty_text_or_the_key_itself(bool withDirectory, string key, string expected)
    {
        using var host = new HeadlessHost();
        if (withDirectory) MakeDirectory(host, ("Some.Class", "Prefabs/Some"));

        Assert.Equal(expected, ResourcesManager.GetPath(key));
    }

    [Fact]
    public void AddItem_updates_the_directory_template_and_logs_the_entry()
    {
        using var host = new HeadlessHost();
        // With no directory registered the call does nothing and logs nothing, rather than
        // creating a directory.
        ResourcesManager.AddItem("Lost.Class", "Nowhere");
        Assert.Empty(host.Log.Entries);

        var directory = MakeDirectory(host, ("Some.Class", "Old"));
        ResourcesManager.AddItem("Some.Class", "New");
        ResourcesManager.AddItem("Other.Class", "Other");

        var manager = directory.GetComponent<ResourcesManager>()!;
        Assert.Same(manager, ResourcesManager.instance);
        // A known key has its path replaced in place and an unknown one is appended, so the order
        // is New, Other and there is no second entry for Some.Class.
        Assert.Equal(["New", "Other"], manager.prefabs.Select(p => p.path));
        Assert.True(host.Log.Contains("add key Some.Class \npath:New"));
        // Unlike AddItem, SetPath changes existing entries only; a missing key is ignored.
        manager.SetPath("Missing.Class", "X");
        Assert.False(manager.ContainsKey("Missing.Class"));
    }

    [Fact]
    public void Without_a_scene_instance_the_template_is_copied_once_and_the_template_itself_is_left_alone()
    {
        using var host = new HeadlessHost();
        // The accessor looks up its path by the full type name, so the directory needs this entry
        // as well as the template registered under that path.
        MakeDirectory(host, (typeof(Pooled).FullName!, PooledPath));
        var template = GameObject.CreateTemplate("Pooled");
        var onTemplate = template.AddComponent<Pooled>();
        host.Engine.Resources.Register(PooledPath, template);

        var made = Pooled.instance!;

        Assert.NotSame(onTemplate, made);
        Assert.False(made.GameObject.IsTemplate);
        // OnInit has run twice on the copy by the time the first access returns. The second access
        // below adds no further call, so the count stays at 2.
        Assert.Equal(2, made.initCount);
        Assert.Same(made, Pooled.instance);
        Assert.Equal(2, made.initCount);
        // prefabInstance gives the component on the template itself, whose OnInit must not have
        // run.
        Assert.Same(onTemplate, Pooled.prefabInstance);
        Assert.Equal(0, onTemplate.initCount);
    }

    [Fact]
    public void A_scene_instance_is_preferred_a_second_one_is_hidden_and_a_missing_template_is_logged()
    {
        using var host = new HeadlessHost();
        MakeDirectory(host, (typeof(Pooled).FullName!, PooledPath));
        // The directory knows the path but nothing is registered under it, so the access gives
        // null and the error names the path that failed.
        Assert.Null(Pooled.instance);
        Assert.True(host.Log.Contains("go is null  " + PooledPath, LogLevel.Error));

        var inScene = new GameObject("InScene").AddComponent<Pooled>();
        var extra = new GameObject("Extra").AddComponent<Pooled>();

        Assert.Same(inScene, Pooled.instance);
        Assert.False(extra.GameObject.ActiveSelf);
        Assert.True(host.Log.Contains(" multi-singleton in scene!!! ", LogLevel.Error));
    }
}
