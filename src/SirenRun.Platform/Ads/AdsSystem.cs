using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace SirenRun.Platform;

/// <summary>
/// The local ad layer of one engine: the state of the ads SDK side and of the video network side, the creatives the
/// game supplies, the card that is up, and the events due. A load completes at the start of the next frame, as a
/// real one would take a while; every event is raised on the main thread. Nothing here reaches the network.
/// </summary>
internal sealed class AdsSystem : EngineSystem, IInputCapture
{
    private readonly List<Action> _due = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private HouseRewardedVideo? _rewarded;
    private bool _audioWasPaused;

    public static AdsSystem Of(Engine engine) => engine.BuiltIn.Ads;

    public static AdsSystem Current => Of(Engine.RequireCurrent());

    /// <inheritdoc />
    public override int Order => SystemOrder.Ads;

    /// <summary>
    /// This machine's test-device identifier: 32 upper-case hexadecimal characters derived from the machine's and the
    /// user's names, so it stays the same from launch to launch and tells nothing about either. A request that names
    /// it is served test ads.
    /// </summary>
    public static string DeviceId { get; } = MakeDeviceId();

    /// <summary>The SDK's application identifier, once initialised.</summary>
    public string? AppId { get; set; }

    /// <summary>The iOS option that pauses the app during an ad; kept, and ignored on this platform.</summary>
    public bool PauseAppOnIos { get; set; }

    /// <summary>The video network's game identifier, once initialised.</summary>
    public string? GameId { get; set; }

    /// <summary>The video network serves test ads.</summary>
    public bool NetworkTestMode { get; set; }

    /// <summary>Where the creatives come from; null means no fill.</summary>
    public Func<HouseAdFormat, HouseAdCreative?>? Source { get; set; }

    /// <summary>The full-screen card that is up, or null.</summary>
    public HouseAdCard? Card { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public HouseBanner? Banner { get; set; }

    /// <summary>The SDK's single shared rewarded-video object.</summary>
    public HouseRewardedVideo RewardedVideo => _rewarded ??= new HouseRewardedVideo();

    /// <summary>Runs <paramref name="action"/> at the start of the next frame.</summary>
    public void Later(Action action) => _due.Add(action);

    /// <summary>A creative for a format, or null when there is none (or the game's source failed, which is logged).</summary>
    public HouseAdCreative? Ask(HouseAdFormat format)
    {
        if (Source is not { } source)
        {
            return null;
        }

        try
        {
            return source(format);
        }
        catch (Exception ex)
        {
            Dispatch.Report(ex, null, "house ad source");
            return null;
        }
    }

    /// <summary>Puts a card up: it takes the input and holds the game's sound until it closes. False when one is up already.</summary>
    public bool Open(HouseAdCreative creative, HouseAdFormat format, bool isTestAd, Action<bool> closed)
    {
        if (Card is not null)
        {
            Log.Warning($"An ad is already on screen; the {format} was not shown.");
            return false;
        }

        Card = new HouseAdCard(creative, format, isTestAd, Time.UnscaledTime, closed);
        InputSystem.Of(Engine).Capture = this;
        var audio = AudioSystem.Of(Engine);
        _audioWasPaused = audio.GlobalPause;
        audio.GlobalPause = true;
        return true;
    }

    /// <summary>Logs a warning the first time a given problem comes up in this engine.</summary>
    public void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    void IInputCapture.PointerPressed(Vector2 screenPosition) => TryClose();

    void IInputCapture.KeyPressed(KeyCode key)
    {
        if (key is KeyCode.Escape or KeyCode.Enter)
        {
            TryClose();
        }
    }

    void IInputCapture.GamepadButtonPressed(GamepadButton button)
    {
        if (button is GamepadButton.South or GamepadButton.East or GamepadButton.Start)
        {
            TryClose();
        }
    }

    /// <inheritdoc />
    protected internal override void PollInput()
    {
        if (_due.Count == 0)
        {
            return;
        }

        // What these start (a new load) is due in the frame after, not in this pass.
        var due = _due.ToArray();
        _due.Clear();
        foreach (var action in due)
        {
            Dispatch.Guard(action, "ad event");
        }
    }

    private static string MakeDeviceId()
    {
        string who;
        try
        {
            who = Environment.MachineName + "/" + Environment.UserName;
        }
        catch (Exception)
        {
            who = "unknown";
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("SirenRun ads device " + who)))[..32];
    }

    private void TryClose()
    {
        if (Card is not { CanClose: true } card)
        {
            return;
        }

        Card = null;
        var input = InputSystem.Of(Engine);
        if (input.Capture == this)
        {
            input.Capture = null;
        }

        AudioSystem.Of(Engine).GlobalPause = _audioWasPaused;
        bool watched = card.Watched;
        Dispatch.Guard(() => card.Closed(watched), "closing an ad");
    }
}
