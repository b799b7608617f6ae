/*
 * Exercises FacebookManager against a DesktopSocialClient or a FakeSocialClient with prepared
 * answers, placed in GameServices.Social before the scene loads. A login turns the client's answer
 * into a numeric code for the callback, and a granted login also requests the profile; both finish
 * inside the FBLogin call. Sharing runs as a routine instead, so its callback needs the engine to
 * be stepped. ReadPng unpacks the saved picture so that its rows can be compared byte for byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class SocialTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name an answer here and the test builds
    /// the matching SocialResult from it.
    /// </summary>
    public enum LoginAnswer
    {
        None,
        Error,
        Cancelled,
        Empty,
        Granted,
    }

    /// <summary>
    /// Loads a scene with the manager alone, without the other service objects. Instance is read
    /// after LoadScene because the scene callback is what creates the component.
    /// </summary>
    private static FacebookManager StandaloneManager(ServiceWorld w)
    {
        int scene = w.Engine.Scenes.AddToBuild("Social", _ => new SceneObject("FacebookManager").AddComponent<FacebookManager>());
        w.World.LoadScene(scene);
        return FacebookManager.Instance!;
    }

    [Fact]
    public void On_the_desktop_login_reports_unavailable_through_the_error_code()
    {
        using var w = new ServiceWorld();
        GameServices.Social = new DesktopSocialClient();
        w.BuildServices();
        var manager = FacebookManager.Instance!;
        var codes = new List<int>();

        manager.FBLogin(r => codes.Add(r.result_code));

        Assert.Equal([-102], codes);
        Assert.True(w.Log.Contains(LogLevel.Info, "#102 Error Response: Social login is not available in the desktop build"));
        Assert.True(w.Log.Contains(LogLevel.Warning, "Social: Social login is not available in the desktop build"));
        Assert.False(manager.IsLogin());
        Assert.Equal("", manager.UserID);
        Assert.False(manager.HasFriends);
    }

    [Fact]
    public void Login_before_the_client_is_initialised_keeps_the_callback_and_never_calls_it()
    {
        using var w = new ServiceWorld();
        var client = new FakeSocialClient { LoginAnswer = new SocialResult(null, false, "{\"ok\":1}") };
        GameServices.Social = client;
        var manager = StandaloneManager(w);
        bool called = false;
        Action<CallbackFromFacebook> callback = _ => called = true;

        manager.FBLogin(callback);

        // The fake was not marked initialised, so the manager stores the callback and sends no
        // request; the prepared LoginAnswer is therefore never delivered.
        Assert.Same(callback, manager.callbackLogin);
        Assert.Equal(0, client.LoginRequests);
        Assert.False(called);
    }

    /// <summary>
    /// Empty stands for a reply with no error, no cancellation and no text, which gets -1, whereas
    /// a null reply gets -101. Its null line means that no log text is checked for that row.
    /// </summary>
    [Theory]
    [InlineData(LoginAnswer.None, -101, "#101 Null Response")]
    [InlineData(LoginAnswer.Error, -102, "#102 Error Response: denied")]
    [InlineData(LoginAnswer.Cancelled, -100, "#100 Cancelled Response: {\"cancelled\":true}")]
    [InlineData(LoginAnswer.Empty, -1, null)]
    [InlineData(LoginAnswer.Granted, 1, "Init profile info Ana")]
    public void Each_login_answer_becomes_its_result_code(LoginAnswer answer, int code, string? line)
    {
        using var w = new ServiceWorld();
        var client = new FakeSocialClient
        {
            IsInitialized = true,
            LoginAnswer = answer switch
            {
                LoginAnswer.None => null,
                LoginAnswer.Error => new SocialResult("denied", false, ""),
                LoginAnswer.Cancelled => new SocialResult(null, true, "{\"cancelled\":true}"),
                LoginAnswer.Empty => new SocialResult(null, false, ""),
                _ => new SocialResult(null, false, "{\"access\":\"granted\"}"),
            },
            ProfileAnswer = new SocialResult(null, false, "{\"name\":\"Ana\",\"picture\":{\"data\":{\"url\":\"https://p.example/a.png\"}},\"cover\":{\"source\":\"https://p.example/c.png\"}}"),
        };
        GameServices.Social = client;
        var manager = StandaloneManager(w);
        var results = new List<CallbackFromFacebook>();

        manager.FBLogin(results.Add);

        var result = Assert.Single(results);
        Assert.Equal(code, result.result_code);
        Assert.Same(client.LoginAnswer, result.result);
        if (line != null) Assert.True(w.Log.Contains(LogLevel.Info, line));
        // Every row prepares a valid ProfileAnswer, so the profile being available for Granted
        // alone shows that the other answers do not load it.
        Assert.Equal(answer == LoginAnswer.Granted, manager.IsUserInfoAvailable);
    }

    [Fact]
    public void The_profile_takes_only_text_values_and_any_one_field_makes_it_available()
    {
        using var w = new ServiceWorld();
        var client = new FakeSocialClient { IsInitialized = true, LoginAnswer = new SocialResult(null, false, "{\"ok\":1}") };
        GameServices.Social = client;
        var manager = StandaloneManager(w);

        // A number and a null are not text, so neither is taken, and with no field filled the
        // profile stays unavailable.
        client.ProfileAnswer = new SocialResult(null, false, "{\"name\":5,\"email\":null}");
        manager.FBLogin(_ => { });
        Assert.False(manager.IsUserInfoAvailable);

        client.ProfileAnswer = new SocialResult(null, false, "{\"name\":\"Ana\",\"picture\":{\"data\":{\"url\":\"https://p.example/a.png\"}}}");
        manager.FBLogin(_ => { });

        Assert.True(manager.IsUserInfoAvailable);
        // Fields absent from the reply read as empty strings, not null, and the avatar address
        // comes from the nested picture.data.url.
        Assert.Equal(("Ana", "", "https://p.example/a.png", ""), (manager.UserDisplayName, manager.UserEmail, manager.AvatarURL, manager.CoverURL));
        Assert.Equal(["/me?fields=name,picture.type(large),email,cover", "/me?fields=name,picture.type(large),email,cover"], client.GraphPaths);

        // Logging out withdraws availability but leaves the last name readable, so a caller has to
        // test IsUserInfoAvailable before using the fields.
        manager.FBLogout();
        Assert.False(manager.IsUserInfoAvailable);
        Assert.Equal("Ana", manager.UserDisplayName);
    }

    /// <summary>
    /// Entries must match whole: "publish_actions_extra" merely begins with the permission and does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(new[] { "publish_actions" }, true)]
    [InlineData(new[] { "email", "publish_actions" }, true)]
    [InlineData(new[] { "publish_actions_extra", "email" }, false)]
    [InlineData(new string[0], false)]
    public void Publish_permission_is_read_from_the_granted_list(string[] permissions, bool expected)
    {
        using var w = new ServiceWorld();
        GameServices.Social = new FakeSocialClient { IsInitialized = true, CurrentAccessToken = new SocialAccessToken("42", permissions) };
        var manager = StandaloneManager(w);

        Assert.Equal(expected, manager.CheckHavePublishActionPermision());
    }

    [Fact]
    public void Sharing_a_picture_on_the_desktop_keeps_a_valid_png_in_the_data_folder()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        using var w = new ServiceWorld();
        GameServices.Social = new DesktopSocialClient(folder.Path);
        var manager = StandaloneManager(w);
        // Four pixels of three bytes each: red and green in the top row, blue and (10, 20, 30) in
        // the bottom row.
        byte[] pixels = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30];
        var results = new List<bool>();

        manager.StartRoutine(manager.ShareScreenRoutine(new SharePicture(2, 2, pixels, hasAlpha: false), "new record!", results.Add));
        w.StepSeconds(0.1f);

        Assert.Equal([true], results);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "Shared"), "*.png"));
        Assert.EndsWith("velmora.png", saved);
        Assert.Equal("new record!", File.ReadAllText(Path.ChangeExtension(saved, ".txt")));
        var (width, height, colourType, rows) = ReadPng(File.ReadAllBytes(saved));
        Assert.Equal((2, 2, 2), (width, height, colourType));
        // Each PNG row starts with a filter byte, here 0 for unfiltered, so two rows of 1 + 2 × 3
        // bytes make 14. The rows keep the order of the input.
        Assert.Equal([0, 255, 0, 0, 0, 255, 0, 0, 0, 0, 255, 10, 20, 30], rows);
    }

    [Fact]
    public void Sharing_without_a_folder_or_a_screen_reports_false()
    {
        using var w = new ServiceWorld();
        GameServices.Social = new DesktopSocialClient();
        var manager = StandaloneManager(w);
        var results = new List<bool>();

        // The two routines fail for different reasons but share one list: the first has image
        // bytes but a client without a folder, the second finds no screen in the headless engine.
        manager.StartRoutine(manager.ShareFeedWithScreenShot("hi", [1, 2, 3], results.Add, 0f));
        manager.StartRoutine(manager.TakeScreenshotToFeed("hi", results.Add));
        w.StepSeconds(1.1f);

        Assert.Equal([false, false], results);
        Assert.True(w.Log.Contains(LogLevel.Warning, "FacebookManager: there is no screen to capture"));
    }

    /// <summary>Reads the header and inflated rows of a PNG, checking its signature and the fixed checksum of its end chunk.</summary>
    private static (int Width, int Height, int ColourType, byte[] Rows) ReadPng(byte[] png)
    {
        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], png[..8]);
        // The end chunk never changes, so its checksum is the same in every PNG.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
        // Chunks start right after the 8 signature bytes.
        int at = 8, width = 0, height = 0, colour = 0;
        using var data = new MemoryStream();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In the header chunk, width and height fill bytes 0 to 7 and the bit depth byte
                // 8, which puts the colour type at 9.
                colour = body[9];
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several IDAT chunks that form a single zlib stream,
                // so the pieces are joined before inflating.
                data.Write(body);
            }
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12
            // plus the body. The 13-byte header chunk at 8 puts the next one at 33.
            at += 12 + length;
        }
        // Writing left the position at the end; without this rewind the inflater would find no
        // input.
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        z.CopyTo(rows);
        return (width, height, colour, rows.ToArray());
    }
}
