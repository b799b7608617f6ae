/*
 * Drives the rating prompt and the message popup through a MetaWorld, by clicking their buttons
 * and stepping time, then checks what is shown, saved, opened or answered. The rating tests start
 * from Rating(), which puts a RecordingOpener in the static UIRating.addressOpener so that the
 * store addresses can be read back from its Opened list. The address theory needs no world and
 * calls DesktopAddressOpener directly. The checks depend on time: those made right after a click,
 * before any step, prove that the click itself did the work.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

public class PromptTests
{
    private const string Store = "https://store.example.com/sigilsprint";

    /// <summary>
    /// The caller owns the returned world and must dispose it. The opener is static, so each call
    /// replaces the one a former test left behind.
    /// </summary>
    private static (MetaWorld World, UIRating Prompt, RecordingOpener Opener) Rating(string link = Store)
    {
        var world = new MetaWorld(new UserData { level = 5 });
        var opener = new RecordingOpener();
        UIRating.addressOpener = opener;
        var prompt = world.Show<UIRating>(GUIName.UIRatingHandler);
        prompt.playStoreLink = link;
        // Lets the prompt get through its first 0.3 s before a test clicks it.
        world.StepSeconds(0.3f);
        return (world, prompt, opener);
    }

    /// <summary>
    /// Reads the stars in array order, so index i answers to starButtons[i]: a click on index 3
    /// should give four times true, then false.
    /// </summary>
    private static bool[] Lit(UIRating prompt) =>
        prompt.ratingStarGroup!.activeStars.Select(s => s.GetComponent<Engine.UI.Image>()!.Enabled).ToArray();

    [Fact]
    public void Five_stars_save_the_rating_at_once_and_open_the_store_half_a_second_later_then_close()
    {
        var (world, prompt, opener) = Rating();
        using var _ = world;
        world.Click(prompt.starButtons[4]);
        Assert.True(world.Record.isShowRating);
        // No time has passed since the click, so the rating must reach the store within the click,
        // not with the delayed opening.
        Assert.True(world.Stored()!.isShowRating);
        Assert.Empty(opener.Opened);
        Assert.True(world.IsShowed(GUIName.UIRatingHandler));

        // A second press in the meantime opens nothing more.
        world.StepSeconds(0.2f);
        world.Click(prompt.starButtons[4]);
        // Now 0.4 s after the first press, still short of the half second.
        world.StepSeconds(0.2f);
        Assert.Empty(opener.Opened);
        // This makes 0.5 s since the first press but only 0.3 s since the second, so a press that
        // restarted the delay would fail the next check.
        world.StepSeconds(0.1f);
        Assert.Equal([Store], opener.Opened);
        Assert.Equal(GUIStatus.Hiding, world.Status(GUIName.UIRatingHandler));
        // Runs past 0.7 s, when a second press with a delay of its own would have opened the store
        // again.
        world.StepSeconds(1f);
        Assert.Single(opener.Opened);
        Assert.False(MetaWorld.InterstitialRequested);
    }

    /// <summary>
    /// The values are zero-based button indices: 3 is the fourth star and 0 the first. Index 4 is
    /// the one that leads to the store.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Fewer_stars_close_at_once_save_the_rating_and_ask_for_an_interstitial_without_the_store(int star)
    {
        var (world, prompt, opener) = Rating();
        using var _ = world;
        world.Click(prompt.starButtons[star]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= star).ToArray(), Lit(prompt));
        Assert.Equal(star, prompt.ratingStarGroup!.currentStarNum);
        Assert.Equal(GUIStatus.Hiding, world.Status(GUIName.UIRatingHandler));
        Assert.True(world.Stored()!.isShowRating);
        Assert.True(MetaWorld.InterstitialRequested);
        // Twice the delay of the five-star path, so a store opening still under way would show up.
        world.StepSeconds(1f);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Later_and_close_leave_the_player_unrated_so_the_prompt_comes_back()
    {
        var (world, prompt, _) = Rating();
        using var w = world;
        // The button is found by name below the parent of the star group, so renaming it or moving
        // it out of there breaks the lookup.
        world.Click(prompt.ratingStarGroup!.Transform.Parent!.Find("BtnLater")!.SceneObject.GetComponent<Engine.UI.Button>()!);
        world.StepSeconds(0.5f);
        // Half a second is enough for the hiding to end: the status is Invalid here, where right
        // after a closing click it would be Hiding.
        Assert.Equal(GUIStatus.Invalid, world.Status(GUIName.UIRatingHandler));
        Assert.False(world.Record.isShowRating);

        var again = world.Show<UIRating>(GUIName.UIRatingHandler);
        world.StepSeconds(0.3f);
        world.Click(again.ratingStarGroup!.Transform.Parent!.Find("BtnClose")!.SceneObject.GetComponent<Engine.UI.Button>()!);
        world.StepSeconds(0.5f);
        Assert.False(world.IsShowed(GUIName.UIRatingHandler));
        Assert.False(world.Record.isShowRating);
    }

    [Fact]
    public void A_build_without_a_store_address_logs_it_and_opens_nothing()
    {
        var (world, prompt, opener) = Rating(link: "");
        using var _ = world;
        world.Click(prompt.starButtons[4]);
        // Goes beyond the half-second delay, so that the attempt to open, and with it the warning,
        // has taken place.
        world.StepSeconds(0.6f);
        Assert.Empty(opener.Opened);
        Assert.True(world.Log.Contains(LogLevel.Warning, "no store address"));
        Assert.Equal(GUIStatus.Hiding, world.Status(GUIName.UIRatingHandler));
        Assert.True(world.Record.isShowRating);
    }

    /// <summary>
    /// Accepted are http and https in either case. Refused are other schemes, blanks or line breaks
    /// inside the address, a leading dash, which a program could take for an option, and text with
    /// no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=1&x=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/A", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_handed_to_the_desktop(string address, bool opened)
    {
        Assert.Equal(opened, DesktopAddressOpener.TryNormalize(address, out var url));
        if (!opened) return;
        // Goes through each platform value, so the start info for all of them is checked on
        // whichever system runs the test.
        foreach (var platform in Enum.GetValues<DesktopAddressOpener.Platform>())
        {
            var start = DesktopAddressOpener.StartInfoFor(url, platform);
            Assert.False(start.UseShellExecute);
            // The address must be one whole argument. With no shell in between, the & in
            // "id=1&x=2" stays plain text and does not split a command.
            Assert.Equal([url], start.ArgumentList);
            Assert.Equal("", start.Arguments);
            Assert.DoesNotContain(start.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        }
        Assert.StartsWith("http", url);
    }

    [Fact]
    public void A_popup_with_only_a_message_says_OK_and_reports_nothing_when_closed()
    {
        using var world = new MetaWorld();
        var popup = world.Show<UIPopup>(GUIName.UIPopupHandler, "Not enough coins!");
        Assert.Equal("Not enough coins!", popup.messageText!.Content);
        Assert.Equal("OK", popup.text_btnOK!.Content);
        Assert.Null(popup.onCallback);
        world.StepSeconds(0.3f);
        world.Click(popup.SceneObject.Transform.FindDeep("BtnClose")!.SceneObject.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(GUIStatus.Hiding, world.Status(GUIName.UIPopupHandler));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popups_callback_answers_once_and_the_button_fits_its_caption(bool confirm)
    {
        using var world = new MetaWorld();
        var answers = new List<bool>();
        var popup = world.Show<UIPopup>(GUIName.UIPopupHandler, "Watch an ad for 150 coins?", "WATCH NOW", (Action<bool>)answers.Add);
        world.StepSeconds(0.3f);
        var caption = popup.text_btnOK!;
        Assert.Equal("WATCH NOW", caption.Content);
        // The button takes its width from the caption plus 100, with a fixed height of 180; the
        // last argument compares to two decimals.
        Assert.Equal(caption.PreferredWidth + 100f, popup.rtransform_btnOK!.Size.X, 2);
        Assert.Equal(180f, popup.rtransform_btnOK.Size.Y, 2);

        var ok = popup.rtransform_btnOK.SceneObject.GetComponent<Engine.UI.Button>()!;
        var close = popup.SceneObject.Transform.FindDeep("BtnClose")!.SceneObject.GetComponent<Engine.UI.Button>()!;
        world.Click(confirm ? ok : close);
        // OK answers true and closing answers false, so the one entry equals confirm.
        Assert.Equal([confirm], answers);
        Assert.Null(popup.onCallback);
        // Pressed again while it goes, or answered directly: nothing more is reported.
        popup.OnOKButton();
        popup.OnCloseButton();
        Assert.Equal([confirm], answers);
    }

    [Fact]
    public void A_popup_hidden_from_elsewhere_forgets_its_callback_before_a_late_press()
    {
        using var world = new MetaWorld();
        int calls = 0;
        var popup = world.Show<UIPopup>(GUIName.UIPopupHandler, "Quit?", "YES", (Action<bool>)(_ => calls++));
        world.StepSeconds(0.3f);
        // Hides the popup through the manager, so neither button has run and the callback has to
        // be dropped by the hiding itself.
        world.Manager.HideGUI(GUIName.UIPopupHandler, GUIName.NoParameters);
        popup.OnOKButton();
        Assert.Equal(0, calls);
    }

}
