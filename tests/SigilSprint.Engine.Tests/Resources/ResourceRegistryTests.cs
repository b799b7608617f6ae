/*
 * Checks how the engine's resource registry turns a path into a template or a shared asset, and
 * what comes back when it can't. Each test creates its own engine, registers loaders or builders
 * under string paths, then asks for them through engine.Resources. In the failing cases the answer
 * is null plus a log line instead of an exception, so those tests also take the log from
 * TestEngine.Create.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Resources;

public class ResourceRegistryTests
{
    /// <summary>
    /// A class, so Assert.Same can tell a shared instance from an equal one. Its type name is part
    /// of the wrong-type warning expected below, so renaming it breaks that test.
    /// </summary>
    private sealed class Clip(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void A_template_by_path_builds_a_fresh_graph_every_time()
    {
        using var engine = TestEngine.Create();
        int builds = 0;
        // The builder runs once per copy, through Instantiate or through the loaded template: two
        // copies give builds == 2. Only the template object itself is kept between calls.
        engine.Resources.RegisterTemplate("Levels/Level 7", () =>
        {
            builds++;
            var root = new SceneObject("Level 7");
            _ = new SceneObject("path", root.Transform);
            return root;
        });

        var first = engine.Resources.Instantiate("Levels/Level 7")!;
        var second = engine.Resources.LoadTemplate("Levels/Level 7")!.Instantiate();

        Assert.Equal(2, builds);
        Assert.NotSame(first, second);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        Assert.Equal("Level 7", second.Name);
        Assert.Same(engine.Resources.LoadTemplate("Levels/Level 7"), engine.Resources.LoadTemplate("Levels/Level 7"));
        // One root per copy, since "path" hangs below its own root. The LoadTemplate calls above
        // add nothing to the scene.
        Assert.Equal(2, engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void An_asset_is_made_once_and_shared()
    {
        using var engine = TestEngine.Create();
        int loads = 0;
        engine.Resources.Register("jump", () =>
        {
            loads++;
            return new Clip("jump");
        });

        var a = engine.Resources.Load<Clip>("jump");
        var b = engine.Resources.Load<Clip>("jump");

        Assert.Equal(1, loads);
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.True(engine.Resources.Contains("jump"));
    }

    [Theory]
    [InlineData("load")]
    [InlineData("template")]
    [InlineData("instantiate")]
    public void A_missing_path_gives_none_and_a_warning(string how)
    {
        using var engine = TestEngine.Create(out var log);

        object? found = how switch
        {
            "load" => engine.Resources.Load<Clip>("Levels/Level 99"),
            "template" => engine.Resources.LoadTemplate("Levels/Level 99"),
            _ => engine.Resources.Instantiate("Levels/Level 99"),
        };

        Assert.Null(found);
        // Exactly one line for each way of asking, so Instantiate must not warn a second time on
        // top of its own lookup.
        Assert.Equal(1, log.Count(LogLevel.Warning, "Resource not found: Levels/Level 99"));
        Assert.Equal(0, engine.CountLiveObjects());
    }

    [Fact]
    public void Registering_a_path_again_replaces_what_it_gives()
    {
        using var engine = TestEngine.Create();
        engine.Resources.RegisterTemplate("GUI/UIWin", () => new SceneObject("old win"));
        engine.Resources.Register("click", () => new Clip("old click"));
        // Using both old entries first matters: the click is now already loaded, so the second
        // Register must also drop the kept asset and not just swap the loader.
        Assert.Equal("old win", engine.Resources.Instantiate("GUI/UIWin")!.Name);
        Assert.Equal("old click", engine.Resources.Load<Clip>("click")!.Name);

        engine.Resources.RegisterTemplate("GUI/UIWin", () => new SceneObject("new win"));
        engine.Resources.Register("click", () => new Clip("new click"));

        Assert.Equal("new win", engine.Resources.Instantiate("GUI/UIWin")!.Name);
        Assert.Equal("new click", engine.Resources.Load<Clip>("click")!.Name);
    }

    [Fact]
    public void Asking_for_the_wrong_type_gives_none_and_a_warning_and_keeps_the_asset()
    {
        using var engine = TestEngine.Create(out var log);
        engine.Resources.Register("jump", () => new Clip("jump"));

        // Templates and assets share one set of paths, so asking for a template at an asset's path
        // counts as a wrong type, not as a missing path. Both calls log the same text, hence the
        // count of 2.
        Assert.Null(engine.Resources.Load<string>("jump"));
        Assert.Null(engine.Resources.LoadTemplate("jump"));

        Assert.Equal(2, log.Count(LogLevel.Warning, "Resource 'jump' is a Clip"));
        Assert.NotNull(engine.Resources.Load<Clip>("jump"));
    }

    [Fact]
    public void A_failing_loader_gives_none_and_an_error_line_and_is_tried_again_next_time()
    {
        using var engine = TestEngine.Create(out var log);
        int calls = 0;
        // The type argument is spelled out because a lambda that only throws gives the compiler
        // nothing to infer it from.
        engine.Resources.Register<Clip>("bad", () =>
        {
            calls++;
            throw new InvalidDataException("truncated");
        });

        Assert.Null(engine.Resources.Load<Clip>("bad"));
        Assert.Null(engine.Resources.Load<Clip>("bad"));

        // A failure is not remembered: each Load calls the loader again and logs again.
        Assert.Equal(2, calls);
        Assert.Equal(2, log.Count(LogLevel.Error, "Loading resource 'bad' failed: truncated"));
    }
}
