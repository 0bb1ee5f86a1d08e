/*
 * Receives the events AdsManager subscribes to on its banner, interstitial and rewarded video, and
 * the video network's result for a rewarded placement. Banner and rewarded-video events end in the
 * log, while interstitial events also drive loading: a load clears the failure count, a failure
 * schedules a retry, and closing requests a replacement. The retry waits in a routine and comes
 * back through RequestInterstitial, which subscribes these handlers to the new object. The fields
 * interstitial, retry and failuresInARow are shared with the rest of the class.
 */
using System.Globalization;
using SirenRun.Platform;

namespace SirenRun.Game.Ads;

public sealed partial class AdsManager
{
    // Banner.
    private void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    private void HandleAdFailedToLoad(object? sender, AdLoadFailure args)
        => Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    private void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    private void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // Interstitial.
    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialLoaded event received");
        // A success ends the run of failures, so the next failed load waits
        // interstitialRetrySeconds again and not a doubled time.
        failuresInARow = 0;
    }

    private void HandleInterstitialFailedToLoad(object? sender, AdLoadFailure args)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

        // Without another try every later show would fall back for the rest of the run; wait longer each time.
        if (sender != interstitial || retry is not null)
        {
            // An interstitial that RequestInterstitial has already replaced must not cause another
            // request, and a wait already pending will make its own.
            return;
        }

        // With the defaults of 15 and 240 the waits are 15, 30, 60, 120 and 240 seconds, then stay
        // at 240. The exponent stops at 16, so a long run of failures cannot push the power to
        // infinity.
        float seconds = Math.Min(interstitialRetrySeconds * MathF.Pow(2f, Math.Min(failuresInARow, 16)), interstitialRetryMaxSeconds);
        failuresInARow++;
        // RetryInterstitial sets retry back to null before it requests again, so a failure of that
        // new load passes the check above.
        retry = StartRoutine(RetryInterstitial(seconds));
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");

        // An interstitial shows once; the next request needs a fresh one.
        if (sender == interstitial)
        {
            RequestInterstitial();
        }
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    // Rewarded video.
    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdLoadFailure args)
        => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
        => Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"HandleRewardBasedVideoRewarded event received for {args.Amount} {args.Type}; the game grants no reward"));

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    // The video network's result of a rewarded placement.
    private void HandleShowResult(VideoResult result)
    {
        // Passed as the callback by ShowRewardBasedVideo; a result without a case here leaves no
        // log line.
        switch (result)
        {
            case VideoResult.Failed:
                Log.Error("Video failed to show");
                break;
            case VideoResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
        }
    }
}
