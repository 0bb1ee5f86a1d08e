using System.Collections;
using System.Globalization;
using SirenRun.Game.Ads;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Progress;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The interface of the main scene: every widget the other components write, the pause, resume, home, restart and
/// sound buttons, the easing of the garage's car-info bars, the power name and the new-car notice.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The live interface controller of this load of the main scene.</summary>
    public static UIManager? Instance { get; private set; }

    // Widgets, set when the scene is authored.
    public Label txtCountDown = null!;
    public Label txtSkillName = null!;
    public Label txtSkillNameAlready = null!;
    public Label txtTime = null!;
    public Label txtDist = null!;
    public Label txtCars = null!;
    public Label txtSpeed = null!;
    public Label txtRequirement = null!;
    public Label txtCarName = null!;
    public Label txtTimeResult = null!;
    public Label txtDistResult = null!;
    public Label txtCrashResult = null!;
    public Label txtRecord = null!;
    public Label txtNameBtnStart = null!;
    public GameObject carControll = null!;
    public GameObject mainMenu = null!;
    public GameObject GameOver = null!;
    public GameObject panelSetting = null!;
    public GameObject panelChoseCar = null!;
    public Image imgMute = null!;
    public Button btnStart = null!;
    public Bar skillCountDown = null!;
    public Bar timeGame = null!;
    public Bar sliderSpeed = null!;
    public Bar sliderDrive = null!;
    public Bar sliderAcce = null!;
    public GameObject effectNewCar = null!;
    public GameObject newLable = null!;
    public GameObject notification = null!;
    public GameObject panelQuit = null!;

    /// <summary>True while the car-info bars ease toward their targets.</summary>
    [NonCopied]
    public bool isCanChangeInfo;

    private int speed;
    private int drive;
    private float acce;

    private static readonly Color SoundOn = new(1f, 1f, 1f, 1f);
    private static readonly Color SoundOff = new(0.5f, 0.5f, 0.5f, 1f);

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        var gameplay = GameplayController.Instance!;
        skillCountDown.MaxValue = gameplay.TimeSkillPower;
        ShowSound(ConstantData.GetMute());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isCanChangeInfo)
        {
            return;
        }

        // A fifth of the remaining gap every frame: counted in frames, not seconds.
        sliderSpeed.Value += (speed - sliderSpeed.Value) * 0.2f;
        sliderDrive.Value += (drive - sliderDrive.Value) * 0.2f;
        sliderAcce.Value += (acce - sliderAcce.Value) * 0.2f;
        if (sliderSpeed.Value == speed && sliderDrive.Value == drive && sliderAcce.Value == acce)
        {
            isCanChangeInfo = false;
        }
    }

    /// <summary>Pause button: freezes the run and shows the pause panel. Does nothing when already paused.</summary>
    public void PauseGame()
    {
        var gameplay = GameplayController.Instance!;
        if (gameplay.Pause)
        {
            return;
        }

        AdsManager.Instance?.ShowInterstitial();
        gameplay.Pause = true;
        panelSetting.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Resume button: ends the pause. Does nothing when not paused.</summary>
    public void ResumeGame()
    {
        var gameplay = GameplayController.Instance!;
        if (!gameplay.Pause)
        {
            return;
        }

        gameplay.Pause = false;
        panelSetting.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Home button: back to the menu through a fresh load.</summary>
    public void HomeScreen()
    {
        Time.TimeScale = 1f;
        ConstantData.SetResetGame(0);
        AudioManager.Instance?.FadeOutMusicBG();
        SceneManager.LoadScene(SirenRunGame.MainScene);
    }

    /// <summary>Restart button: a fresh load that starts a run at once.</summary>
    public void RestartGame()
    {
        Time.TimeScale = 1f;
        ConstantData.SetResetGame(1);
        SceneManager.LoadScene(SirenRunGame.MainScene);
    }

    /// <summary>Sound button: toggles and stores the sound setting; grey means muted.</summary>
    public void Mute()
    {
        bool soundOn = !ConstantData.GetMute();
        ShowSound(soundOn);
        ConstantData.SetMute(soundOn);
    }

    // Sound on: a white speaker. Muted: a grey speaker crossed out, so the state reads without comparing shades.
    private void ShowSound(bool soundOn)
    {
        AudioListener.Pause = !soundOn;
        imgMute.Color = soundOn ? SoundOn : SoundOff;
        imgMute.Icon = soundOn ? UiIcon.Sound : UiIcon.SoundOff;
    }

    /// <summary>Shows a power just granted for a while, and as the held power until it is fired.</summary>
    public void ChangeText(string txt)
    {
        txtSkillName.GameObject.SetActive(true);
        txtSkillName.Text = txt;
        txtSkillNameAlready.Text = "*" + txt + "*";
        StartRoutine(DisableTxt());
    }

    private IEnumerator DisableTxt()
    {
        yield return Wait.Seconds(GameplayController.Instance!.TimeSkillPower);
        txtSkillName.GameObject.SetActive(false);
    }

    /// <summary>Seconds left of a running timed power; hides the bar when used up.</summary>
    public void SkillCountDown(float value)
    {
        var gameplay = GameplayController.Instance!;
        skillCountDown.Value = value;
        float v = skillCountDown.Value;
        if (v <= 0f || v > gameplay.TimeSkillPower)
        {
            skillCountDown.GameObject.SetActive(false);
            gameplay.isCountDownSkill = false;
        }
        else
        {
            skillCountDown.GameObject.SetActive(true);
        }
    }

    /// <summary>Play time on the HUD; each time the play-time bar fills, the goal moves 15 s on and the pursuit rises.</summary>
    public void TimeGamePlay(float value)
    {
        var gameplay = GameplayController.Instance!;

        // Rewritten every frame: written as characters, so the clock leaves no garbage behind.
        Span<char> text = stackalloc char[RunFormat.MaxLength];
        txtTime.SetText(text[..RunFormat.FormatTime(value, text)]);
        if (timeGame.Value >= timeGame.MaxValue)
        {
            timeGame.MaxValue += 15f;
            if (gameplay.LVCop < gameplay.CopTemplates.Length)
            {
                gameplay.LVCop++;
            }
        }

        timeGame.Value = value % timeGame.MaxValue;
    }

    /// <summary>The run's count of destroyed police cars.</summary>
    public void CountCopCars(int num)
    {
        Span<char> text = stackalloc char[16];
        num.TryFormat(text, out int n, provider: CultureInfo.CurrentCulture);
        txtCars.SetText(text[..n]);
    }

    /// <summary>Targets for the three car-info bars; they ease there frame by frame.</summary>
    public void SetInfoCar(int speed, int drive, float acce)
    {
        this.speed = speed;
        this.drive = drive;
        this.acce = acce;
        isCanChangeInfo = true;
    }

    /// <summary>Shows or hides the marker of a newly unlocked car.</summary>
    public void ShowEffectUnlockNewCar(bool show)
    {
        effectNewCar.SetActive(show);
        newLable.SetActive(show);
    }

    /// <summary>Shows the new-cars notice for four seconds.</summary>
    public void ShowNotification() => StartRoutine(ShowNotRoutine());

    private IEnumerator ShowNotRoutine()
    {
        notification.SetActive(true);
        yield return Wait.Seconds(4f);
        notification.SetActive(false);
    }

    /// <summary>Shows the run's result one second after the crash.</summary>
    public void GameOverPanel(float time, float dis, int car) => StartRoutine(ShowGameOver(time, dis, car));

    private IEnumerator ShowGameOver(float time, float dis, int car)
    {
        _ = car; // the count shown is the HUD's own label, which already holds it
        yield return Wait.Seconds(1f);
        var gameplay = GameplayController.Instance!;
        GameOver.SetActive(true);
        txtTimeResult.Text = gameplay.FormatTime(time);
        txtDistResult.Text = "Distance: " + gameplay.FormatDistance(dis) + "/ Record: "
                             + gameplay.FormatDistance(ConstantData.GetTotalDistanceInOnceGame());
        txtCrashResult.Text = txtCars.Text + " car craches / Record: "
                              + ((float)ConstantData.GetTotalCarCrashInOneGame()).ToString(CultureInfo.CurrentCulture);
        AdsManager.Instance?.ShowInterstitial();
    }
}
