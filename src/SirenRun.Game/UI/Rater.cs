using System.Globalization;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// Asks the player, on a schedule counted in launches, to rate the game in its store: when due and online, a panel
/// with a rate, a later and a no-thanks control. Rating or declining puts the next prompt 100000 launches away;
/// later puts it <see cref="remindLaterLaunchCount"/> launches away. Also builds the address of the game's store
/// page, which the update button uses. Lives in the first scene and stays alive across scene loads.
/// </summary>
public sealed class Rater : Component
{
    /// <summary>"no" once the first launch has been counted on this device.</summary>
    public const string FIRST_TIME_RATER = "FirstTimeRater";

    /// <summary>Launches left before the prompt, as decimal text.</summary>
    public const string COUNTER_RATER = "CounterRater";

    /// <summary>What rating or declining stores: the next prompt is this many launches away.</summary>
    public const string NEVER_AGAIN = "100000";

    /// <summary>The live rating component.</summary>
    public static Rater? Instance { get; private set; }

    /// <summary>The store whose page is opened.</summary>
    public StoreAndroid storeAndroid = StoreAndroid.CHPlayStore;

    /// <summary>The prompt panel.</summary>
    public GameObject raterPanel = null!;

    /// <summary>The rate button.</summary>
    public Button rateNow = null!;

    /// <summary>The later button.</summary>
    public Button later = null!;

    /// <summary>Launches counted before the first prompt.</summary>
    public int initialLaunchCount = 3;

    /// <summary>Launches counted after the later button.</summary>
    public int remindLaterLaunchCount = 3;

    private string AppIDAndroid = string.Empty;
    private string AppIdIOS = string.Empty;

    /// <summary>The iOS store id published remotely; read at creation, not used on this platform.</summary>
    internal string IosStoreId => AppIdIOS;

    /// <inheritdoc />
    protected override void Awake()
    {
        // A later load of this scene brings another copy; counting it would count one launch twice.
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(GameObject);
        Instance = this;
        AppIDAndroid = Application.Identifier;
        AppIdIOS = RemoteConfig.GetString("IOS_ID_Store");
        showAPIRaterFinalX();
        rateNow.OnClick.AddListener(btnRatingRateIt);
        later.OnClick.AddListener(btnRatingRemindMeLater);
    }

    /// <summary>The game's page in the configured store; empty for a store this build does not know.</summary>
    public string getRateURL() => storeAndroid switch
    {
        StoreAndroid.CHPlayStore => "market://details?id=" + AppIDAndroid,
        StoreAndroid.AmazonStore => "amzn://apps/android?p=" + AppIDAndroid,
        StoreAndroid.SamsungStore => "samsungapps://ProductDetail/" + AppIDAndroid,
        _ => string.Empty,
    };

    /// <summary>Shows the prompt.</summary>
    public void rateAppShow() => raterPanel.SetActive(true);

    /// <summary>The rate button: never ask again, open the store page, hide the prompt.</summary>
    public void btnRatingRateIt()
    {
        Preferences.SetString(COUNTER_RATER, NEVER_AGAIN);
        Application.OpenUrl(getRateURL());
        raterPanel.SetActive(false);
    }

    /// <summary>Declining: never ask again, hide the prompt.</summary>
    public void btnNeverRate()
    {
        Preferences.SetString(COUNTER_RATER, NEVER_AGAIN);
        raterPanel.SetActive(false);
    }

    /// <summary>The later button: ask again after <see cref="remindLaterLaunchCount"/> launches.</summary>
    public void btnRatingRemindMeLater()
    {
        Preferences.SetString(COUNTER_RATER, remindLaterLaunchCount.ToString(CultureInfo.InvariantCulture));
        raterPanel.SetActive(false);
    }

    /// <summary>The launch check: hides the prompt, counts this launch and shows the prompt when it is due and the device is online.</summary>
    public void showAPIRaterFinalX()
    {
        raterPanel.SetActive(false);
        if (canShowRateIt() && checkNetworkAvailability())
        {
            rateAppShow();
        }
    }

    /// <summary>Counts one launch; true when the prompt is due (it then stays due until a button writes the counter).</summary>
    private bool canShowRateIt()
    {
        if (Preferences.GetString(FIRST_TIME_RATER) != "no")
        {
            Preferences.SetString(FIRST_TIME_RATER, "no");
            Preferences.SetString(COUNTER_RATER, initialLaunchCount.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        string stored = Preferences.GetString(COUNTER_RATER);
        if (!int.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int counter))
        {
            // Only an edited preferences file gets here: start the count again rather than nag or never ask.
            string shown = new(stored.Take(40).Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
            Log.Warning($"The rating prompt's launch counter \"{shown}\" is not a whole number; counting {initialLaunchCount} launches afresh.");
            Preferences.SetString(COUNTER_RATER, initialLaunchCount.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        long c = (long)counter - 1;
        if (c < 1)
        {
            return true;
        }

        Preferences.SetString(COUNTER_RATER, c.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>True unless the device reports the internet as not reachable.</summary>
    private static bool checkNetworkAvailability() => Application.InternetReachability != NetworkReachability.NotReachable;
}
