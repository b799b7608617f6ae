/*
 * Checks that a recognizer whose templates were added and removed behaves like one built with the
 * final set, and that ScoreSymbol agrees with separate recognizers. Both tests build such a
 * reference recognizer from the same template objects and run the drawings from Drawings through
 * both. Scores are compared exactly, without a tolerance.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;

namespace SigilSprint.Engine.Tests.Gestures;

/// <summary>Templates that come and go at run time, and scoring a drawing against one symbol.</summary>
public class RecognizerTemplateChangeTests
{
    /// <summary>
    /// Four drawings per symbol, made as they are enumerated, which get larger and shakier with the
    /// seed: seed 1 gives size 290 and jitter 0.02, seed 4 gives 410 and 0.08.
    /// </summary>
    private static IEnumerable<GesturePoint[]> Drawings() =>
        SyntheticGlyphs.Ids.SelectMany(id => Enumerable.Range(1, 4).Select(seed =>
            SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], new Pen(250 + 40 * seed, new Vector2(100, 300), 30 + seed, 0.02f * seed, seed))));

    /// <summary>
    /// Makes a new, shaky template under the id of an existing symbol.
    /// </summary>
    private static GestureTemplate Extra(string id, int seed) =>
        new(id, SyntheticGlyphs.Draw(SyntheticGlyphs.Shapes[id], new Pen(200, Vector2.Zero, 36, 0.05f, seed)));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)] // the lead over other symbols reads each template's symbol
    public void Removing_templates_answers_exactly_as_a_recognizer_that_never_had_them(float margin)
    {
        var shipped = SyntheticGlyphs.RecognizerWithAll().Templates.ToArray();
        var extras = new[] { Extra("v", 11), Extra("circle", 12), Extra("z", 13), Extra("v", 14) };
        var changed = new PointCloudRecognizer { MinimumMargin = margin };
        foreach (var t in shipped.Concat(extras)) changed.AddTemplate(t);
        // Removes from the middle, then before that, then among the first ones, so the positions
        // of the remaining templates shift each time.
        Assert.True(changed.RemoveTemplate(extras[2]));
        Assert.True(changed.RemoveTemplate(extras[0]));
        Assert.True(changed.RemoveTemplate(shipped[3]));
        // A template already removed is not found, nor is a new one with the same id and seed:
        // removal needs the very object that was added.
        Assert.False(changed.RemoveTemplate(extras[0]));
        Assert.False(changed.RemoveTemplate(Extra("v", 11)));

        var expected = new PointCloudRecognizer { MinimumMargin = margin };
        foreach (var t in shipped.Where((_, i) => i != 3).Concat([extras[1], extras[3]])) expected.AddTemplate(t);
        // Compares the lists in order, so removal must keep the remaining templates in sequence.
        Assert.Equal(expected.Templates, changed.Templates);
        foreach (var drawing in Drawings()) Assert.Equal(expected.Recognize(drawing), changed.Recognize(drawing));
    }

    [Fact]
    public void A_symbol_score_is_the_best_of_its_templates_and_the_other_score_the_best_of_the_rest()
    {
        var all = SyntheticGlyphs.RecognizerWithAll();
        all.AddTemplate(Extra("caret", 21));
        foreach (var id in new[] { "v", "caret", "circle", "x" })
        {
            var own = new PointCloudRecognizer { MinimumScore = 0 };
            var rest = new PointCloudRecognizer { MinimumScore = 0 };
            // Splits the templates by id; for "caret" this puts two of them in own.
            foreach (var t in all.Templates) (t.Id == id ? own : rest).AddTemplate(t);
            foreach (var drawing in Drawings())
            {
                Assert.True(all.ScoreSymbol(drawing, id, out float ownScore, out float otherScore));
                Assert.Equal(own.Recognize(drawing).Score, ownScore);
                Assert.Equal(rest.Recognize(drawing).Score, otherScore);
            }
        }

        Assert.False(all.ScoreSymbol([new GesturePoint(1, 1, 0)], "v", out float none, out float noOther));
        Assert.Equal((0f, 0f), (none, noOther));
        // An unknown symbol still returns true with score 0, whereas a drawing without shape
        // returns false.
        Assert.True(all.ScoreSymbol(Drawings().First(), "no such symbol", out float unknown, out _));
        Assert.Equal(0f, unknown);
    }
}
