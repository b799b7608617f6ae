/*
 * Checks small display components: bars, a counting number, a button that tints its icon, floating
 * scores and a prefab swap. Each scene test builds its objects in a HeadlessWorld, sets the
 * component's public fields by hand, steps past the end of the animation and reads what would be
 * shown. The fields are filled in before the first frame or the first Set, because the components
 * work from them then.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Fx;

public sealed class WidgetTests
{
    /// <summary>
    /// Gives the text a canvas as parent, as UI text is drawn under one.
    /// </summary>
    private static Text Label(string name = "Label")
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return new SceneObject(name, canvas.Transform).AddComponent<Text>();
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_bar_glides_to_its_goal_kept_between_empty_and_full(float ratio, float shown)
    {
        using var world = new HeadlessWorld();
        var bar = new SceneObject("Bar").AddComponent<Image>().SceneObject.AddComponent<BarFill>();
        bar.img = bar.SceneObject.GetComponent<Image>();
        // The ratio is clamped, so 1.5 ends at 1 and -0.2 at 0. Four seconds are enough for the
        // glide to settle to three decimals.
        bar.Set(ratio, 3f);
        world.Engine.StepSeconds(4f);
        Assert.Equal(shown, bar.ratioDisplay, 3);
        Assert.Equal(shown, bar.img!.FillAmount, 3);
    }

    [Theory]
    [InlineData(1f, "30/30")]
    [InlineData(0.5f, "15/30")]
    [InlineData(0.04f, "2/30")]
    [InlineData(0.02f, "0/30")]
    public void The_hp_text_counts_in_tenths_rounding_up_except_below_one(float ratio, string text) =>
        Assert.Equal(text, BarFill.HpText(ratio, 3f));

    [Fact]
    public void A_monster_bar_set_to_0_stops_at_a_thousandth_so_its_end_cap_stays()
    {
        using var world = new HeadlessWorld();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var barObject = new SceneObject("Bar", canvas.Transform);
        var image = barObject.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(400f, 40f);
        var cap = new SceneObject("Cap", canvas.Transform).AddComponent<Image>();
        var bar = new SceneObject("Monster").AddComponent<MonsterProgressBar>();
        bar.bar = image;
        bar.barfull = cap;
        // The bar's width is worked out from this full size, so it must be stored before Set is
        // called.
        bar.beginsize = image.RectTransform.SizeDelta;

        bar.Set(0f);
        world.Engine.StepSeconds(0.6f);

        Assert.Equal(MonsterProgressBar.Floor, bar.curRatio, 5);
        Assert.True(cap.SceneObject.ActiveSelf);
        // The floor is a thousandth of the full width: 400 x 0.001 = 0.4.
        Assert.Equal(0.4f, image.RectTransform.SizeDelta.X, 3);
        Assert.Same(bar, MonsterProgressBar.Instance);
    }

    [Theory]
    [InlineData(false, false, "", "", 100, "100")]
    [InlineData(false, true, "", " coins", 1234567, "1.234.567 coins")]
    [InlineData(true, false, "关", "", 3725, "关62:05")]
    public void A_counting_number_lands_exactly_on_its_goal_in_its_format(bool time, bool commas, string prefix, string suffix, int goal, string text)
    {
        using var world = new HeadlessWorld();
        var label = Label();
        var count = label.SceneObject.AddComponent<UI_TextIncreaseAnimation>();
        count.timeFormat = time;
        count.CommasFormat = commas;
        count.prefix = prefix;
        count.suffix = suffix;

        // The added 0.9 must be dropped and not rounded up: a goal of 100.9 shows 100.
        count.Set(goal + 0.9f);
        world.Step(120);

        Assert.Equal(goal, count.value_display);
        Assert.Equal(text, label.Content);
        // Clears the text at once, without waiting for a frame.
        count.SetUnKnown();
        Assert.Equal("", label.Content);
    }

    [Fact]
    public void A_button_dims_its_icon_with_its_disabled_colour_and_brings_it_back()
    {
        using var world = new HeadlessWorld();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var face = new SceneObject("Button", canvas.Transform).AddComponent<Image>();
        var button = face.SceneObject.AddComponent<Button>();
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var icon = new SceneObject("Icon", face.Transform).AddComponent<Image>();
        icon.Color = new Color(1f, 0.8f, 0.2f, 1f);
        face.SceneObject.AddComponent<ButtonAndChild>();
        // Runs a frame while the button is still enabled and the icon has its own colour, the
        // colour it must get back later.
        world.Step();

        button.Interactable = false;
        world.Step();
        // The icon's colour is multiplied by the disabled colour: 0.8 x 0.5 = 0.4 and 0.2 x 0.5 =
        // 0.1. The button's own image keeps its white; only the child is tinted.
        Assert.Equal(new Color(0.5f, 0.4f, 0.1f, 1f), icon.Color);
        Assert.Equal(Color.White, face.Color);

        button.Interactable = true;
        world.Step();
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 1f), icon.Color);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -90f)]
    [InlineData(3, 90f)]
    public void A_floating_score_turns_by_team_and_drifts_along_z(int id, float turn)
    {
        using var world = new HeadlessWorld();
        var effect = new SceneObject("ScoreEffect").AddComponent<ScoreEffect>();
        effect.pf_text = new Template("Score", () =>
        {
            var o = new SceneObject("Score");
            o.AddComponent<TextMeshOutLine>().textmeshs.Add(Label("Main"));
            return o;
        });

        var copy = effect.createTextScoreEffect("+10", new Vector3(1f, 0f, 2f), Color.White, 1f, id)!;
        world.Engine.StepSeconds(1.1f);

        Assert.Equal("+10", copy.GetComponent<TextMeshOutLine>()!.text);
        // From (1, 0, 2) the text ends 1 higher and 0.5 further along z, with x unchanged.
        Assert.Equal(new Vector3(1f, 1f, 2.5f), copy.Transform.Position);
        // Angles may be read back as 0 to 360, so -90 can arrive as 270; values above 180 are
        // brought down by 360 before comparing.
        Assert.Equal(turn, copy.Transform.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z, 3);
        Assert.Same(effect.Transform, copy.Transform.Parent);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void Replacing_on_start_leaves_two_copies_by_default(bool enable, bool twice, int copies)
    {
        using var world = new HeadlessWorld();
        var parent = new SceneObject("Street");
        var stand = new SceneObject("Hydrant", parent.Transform);
        var replace = stand.AddComponent<ReplacePrefabWhenStart>();
        replace.prefab = new Template("Broken", () => new SceneObject("Broken"));
        replace.enable = enable;
        replace.fracture_double = twice;
        // The swap happens while stepping, so prefab and both flags have to be set before this.
        world.Step(2);

        // The stand is itself a child of the parent, so it is taken off the count while it still
        // exists. With enable off it survives and nothing is added.
        Assert.Equal(copies, parent.Transform.ChildCount - (stand.IsDestroyed ? 0 : 1));
        Assert.Equal(enable, stand.IsDestroyed);
    }
}
