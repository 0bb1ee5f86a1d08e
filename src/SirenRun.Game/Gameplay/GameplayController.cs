using System.Collections;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>
/// Runs one chase in the main scene: the menu and garage, the start and countdown, the run's clocks and the
/// double-tap firing, and the pools of everything a run spawns. One lives in each load of the main scene.
/// </summary>
public sealed partial class GameplayController : Component
{
    /// <summary>The live controller of this load of the main scene.</summary>
    public static GameplayController? Instance { get; private set; }

    // Scene-authored references.
    public Animator animMainCamera = null!;
    public GameObject[] PlayerTemplates = Array.Empty<GameObject>();
    public GameObject[] CopTemplates = Array.Empty<GameObject>();
    public GameObject[] CopParents = Array.Empty<GameObject>();
    public GameObject[] copActorParents = Array.Empty<GameObject>();
    public GameObject exploseEffect = null!;
    public GameObject exploseParent = null!;
    public GameObject finishEffect = null!;
    public GameObject finishParent = null!;
    public GameObject giftTemplate = null!;
    public GameObject giftParent = null!;
    public GameObject droneTemplate = null!;
    public GameObject droneParent = null!;
    public GameObject rocketTemplate = null!;
    public GameObject rocketParent = null!;
    public Material? invicibleMat;
    public GameObject groundObj = null!;
    public GameObject tutorials = null!;

    /// <summary>The guard ring at the start line, switched on when the chase begins; may be left empty.</summary>
    public GameObject? startGuard;
    public List<ConditionContent> conditionCarUnlock = new();
    public List<EnemyCarController> listEnemies = new();

    // Tuning.
    public float TimeSkillPower = 5f;
    public int LVCop = 1;

    // Run state.
    [NonCopied] public Transform? Player;
    [NonCopied] public PlayerCarController? playerScript;
    [NonCopied] public int indexPlayer;
    [NonCopied] public bool isStart;
    [NonCopied] public float count;
    [NonCopied] public float timeSpawnGift;
    [NonCopied] public bool isCountDownSkill;
    [NonCopied] public int powerID = -1;
    [NonCopied] public int countCopCarCrashed;
    [NonCopied] public Transform? objPos;
    [NonCopied] public List<string> listTextRequire = new();
    [NonCopied] public string[] newcar = Array.Empty<string>();

    private bool isPause = true;

    /// <summary>True on the menu, in the countdown, while paused and after the crash: the chase stands still.</summary>
    public bool Pause
    {
        get => isPause;
        set => isPause = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Application.TargetFrameRate = 80;
        Instance = this;
        isPause = true;
        if (ConstantData.GetFirstTime() == 0)
        {
            // A marker that is missing or damaged in a store full of progress is damage, not a new player.
            if (ConstantData.HoldsProgress())
            {
                Log.Warning($"The preferences hold progress but no readable \"First_time\" marker: not a first start, nothing is wiped; {Preferences.Store.KeepCopyAside()}.");
            }
            else
            {
                Preferences.DeleteAll();
            }

            ConstantData.SetFirstTime();
        }

        indexPlayer = ConstantData.GetIndexPlayerChosen();
        if (indexPlayer < 0 || indexPlayer >= PlayerTemplates.Length)
        {
            // A hand-edited or stale preferences file must not take the garage down.
            Log.Warning($"Stored chosen car {indexPlayer} is not one of the {PlayerTemplates.Length} cars; showing car 0.");
            indexPlayer = 0;
        }

        powerID = -1;
        listTextRequire = new List<string>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        for (int index = 0; index < conditionCarUnlock.Count; index++)
        {
            CheckRequirement(index);
        }

        newcar = ConstantData.GetNewCarUnlock();
        if (newcar.Length >= 2)
        {
            UIManager.Instance!.ShowNotification();
        }

        GetPlayerCar(indexPlayer);
        if (ConstantData.GetResetGame())
        {
            StartGame();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        timeSpawnGift += Time.DeltaTime;
        var ui = UIManager.Instance!;
        if (isCountDownSkill)
        {
            ui.SkillCountDown(TimeSkillPower - timeSpawnGift);
        }

        if (!isPause && playerScript is not null)
        {
            playerScript.timeGame += Time.DeltaTime;
            ui.TimeGamePlay(playerScript.timeGame);
        }

        // Two quick clicks on the settings screen's buttons are not a double tap on the road.
        int touches = Input.TouchCount;
        if (touches > 0 && Input.GetTouch(touches - 1).TapCount == 2 && powerID != -1 && SettingsPanel.Instance is not { IsOpen: true })
        {
            CanUsePower();
            powerID = -1;
            ui.txtSkillNameAlready.Text = string.Empty;
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit() => ConstantData.SetResetGame(0);

    /// <summary>Fires the held power.</summary>
    public void CanUsePower()
    {
        animMainCamera.SetTrigger("shake");
        AudioManager.Instance?.PowerPlay();
        playerScript?.SpawnPower(powerID);
        timeSpawnGift = 0f;
    }

    /// <summary>Minutes and seconds with two decimals.</summary>
    public string FormatTime(float second) => RunFormat.FormatTime(second);

    /// <summary>Metres, or kilometres above 1000 m.</summary>
    public string FormatDistance(float distance) => RunFormat.FormatDistance(distance);

    /// <summary>Reloads the main scene to start a run at once.</summary>
    public void ResetGame()
    {
        ConstantData.SetResetGame(1);
        SceneManager.LoadScene(SirenRunGame.MainScene);
    }
}
