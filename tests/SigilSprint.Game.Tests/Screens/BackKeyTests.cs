/*
 * Plays a stray and then a well-timed Escape against a rewarded video, with the ad network, ad
 * manager and back-key component wired together by hand.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Screens;

public sealed class BackKeyTests
{
    [Fact]
    public void Escape_leaves_a_rewarded_video_running_until_its_countdown_is_done_and_then_closes_it_with_the_reward()
    {
        using var world = new ScreenWorld();
        var card = new AdCard();
        var network = new HouseAdNetwork(card);
        GameServices.Ads = network;
        GameServices.Attribution = new LocalAttributionClient();
        var ads = new SceneObject("AdManager").AddComponent<AdManager>();
        ads.rewardedVideoScript = new SceneObject("RewardedVideo", ads.Transform).AddComponent<ShowRewardedVideoScript>();
        new SceneObject("BackKey").AddComponent<BackKey>();
        world.Step();
        // This first answer is dropped: the question and the frame after it give the video a
        // chance to become ready before the assertion asks again.
        AdManager.Video_IsReady();
        world.Step();
        Assert.True(AdManager.Video_IsReady());
        int rewards = 0, closes = 0;

        AdManager.Video_Show(() => rewards++, null, () => closes++);
        world.Step();
        Assert.True(card.IsShowing);
        world.Input.EnqueueKey(Key.Escape);
        world.Step(2);
        Assert.True(card.IsShowing, "a stray Escape must not throw the reward away");

        // The margin of 0.1 s carries the clock past the countdown, so the second Escape meets a
        // finished video.
        world.StepSeconds(network.RewardedSeconds + 0.1f);
        Assert.True(card.IsShowing, "the card waits for its close after the countdown");
        world.Input.EnqueueKey(Key.Escape);
        world.Step(2);

        Assert.False(card.IsShowing);
        // A video watched through reports once through the reward callback and leaves the close
        // callback alone.
        Assert.Equal((1, 0), (rewards, closes));
    }
}
