/*
 * Checks that the result handler answers each drawing with one reported id, and with the empty id
 * when the drawing can't be used. The tests skip pointer input: they take the handler from a
 * DrawingSurface, which has already trained it and subscribed Results to its event, and call
 * HandleDrawing directly. Log counts show which problems are worth a warning or an error.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Gestures;

public class GestureResultHandlerTests
{
    /// <summary>
    /// The seed is fixed, so equal arguments give the same drawing each time.
    /// </summary>
    private static GesturePoint[] V(float size, Vector2 topLeft) =>
        SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes["v"], new Pen(size, topLeft, 30, 0.01f, 7));

    /// <summary>
    /// The keys are the case names passed to the theory, which looks the drawing up again. Sizes
    /// 300 and 1900 are accepted, while 19.5 is too small and a trillion too large although finite.
    /// The not-a-number case puts one bad point after the first ten of a fair v, so a single such
    /// point makes the whole drawing unusable.
    /// </summary>
    private static readonly Dictionary<string, (GesturePoint[] Drawing, string Expected)> drawings = new()
    {
        ["a fair v"] = (V(300, new Vector2(200, 600)), "v"),
        ["a v as large as the screen"] = (V(1900, new Vector2(-400, 0)), "v"),
        ["no points"] = ([], ""),
        ["one point"] = ([new(500, 500, 0)], ""),
        ["all points equal"] = ([new(500, 500, 0), new(500, 500, 0), new(500, 500, 0)], ""),
        ["a v just under the minimum size"] = (V(19.5f, new Vector2(500, 500)), ""),
        ["a v of a trillion pixels"] = (V(1e12f, new Vector2(-5e11f, 0)), ""),
        ["a v spanning the float range"] = ([new(-float.MaxValue, -float.MaxValue, 0), new(0, float.MaxValue, 0), new(float.MaxValue, -float.MaxValue, 0)], ""),
        ["a not-a-number point"] = ([.. V(300, new Vector2(200, 600))[..10], new(float.NaN, 700, 0), .. V(300, new Vector2(200, 600))[10..]], ""),
        ["an infinite point"] = ([new(0, 0, 0), new(float.NegativeInfinity, 100, 0), new(300, 0, 0)], ""),
    };

    public static TheoryData<string> Drawings() => new(drawings.Keys);

    [Theory]
    [MemberData(nameof(Drawings))]
    public void Every_drawing_is_reported_exactly_once_and_unusable_ones_as_the_empty_id(string name)
    {
        using var surface = new DrawingSurface();
        var (drawing, expected) = drawings[name];

        string id = surface.Handler.HandleDrawing(drawing);

        // The same id must come back by all three routes: return value, event and LastResult.
        Assert.Equal(expected, id);
        Assert.Equal([expected], surface.Results);
        Assert.Equal(expected, surface.Handler.LastResult.Id);
        Assert.Equal(0, surface.Kit.Log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_handler_without_a_recognizer_reports_the_empty_id_and_warns_once()
    {
        using var surface = new DrawingSurface();
        // The surface has already trained the handler, so its recognizer has to be taken away. Two
        // drawings then give two results but one warning.
        surface.Handler.Recognizer = null;

        surface.Handler.HandleDrawing(V(300, new Vector2(200, 600)));
        surface.Handler.HandleDrawing(V(300, new Vector2(200, 600)));

        Assert.Equal(["", ""], surface.Results);
        Assert.Equal(1, surface.Kit.Log.Count(LogLevel.Warning, "no recognizer"));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_result_once()
    {
        using var surface = new DrawingSurface();
        var after = new List<string>();
        // Results was subscribed before this listener and "after" follows it, so both sides of the
        // failure are covered. A plain event call would stop at the exception.
        surface.Handler.GestureRecognized += _ => throw new InvalidOperationException("listener broke");
        surface.Handler.GestureRecognized += after.Add;

        surface.Handler.HandleDrawing(V(300, new Vector2(200, 600)));

        Assert.Equal(["v"], surface.Results);
        Assert.Equal(["v"], after);
        Assert.True(surface.Kit.Log.Contains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void Templates_can_stand_in_for_a_pattern_set_and_unusable_ones_are_left_out()
    {
        using var surface = new DrawingSurface();
        var templates = new[]
        {
            SyntheticGlyphs.Template("v", SyntheticGlyphs.Shapes["v"]),
            SyntheticGlyphs.Template("caret", SyntheticGlyphs.Shapes["caret"]),
            new GestureTemplate("dot", [new GesturePoint(5, 5, 0), new GesturePoint(5, 5, 0)]),
        };

        // Three templates go in and two are used: both points of "dot" coincide, so it has no
        // extent.
        Assert.Equal(2, surface.Handler.UseTemplates(templates));
        // The v is 300 in size, so a minimum of 500 refuses it and 100 lets it through. The limit
        // applies from the next drawing on, without retraining.
        surface.Handler.MinimumSize = 500;
        surface.Handler.HandleDrawing(V(300, new Vector2(200, 600)));
        surface.Handler.MinimumSize = 100;
        surface.Handler.HandleDrawing(V(300, new Vector2(200, 600)));

        Assert.Equal(["", "v"], surface.Results);
        Assert.True(surface.Kit.Log.Contains(LogLevel.Warning, "\"dot\""));
    }
}
