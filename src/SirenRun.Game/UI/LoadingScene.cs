using System.Collections;
using System.Globalization;
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// The first screen: clears the reset flag, loads the next scene in the background with a bar and a percentage,
/// and shows it after a tap once the load is ready and more than three seconds of loading have passed.
/// </summary>
public sealed class LoadingScene : Component
{
    /// <summary>What the screen says once the next scene is ready and waits for the tap.</summary>
    public const string TapPrompt = "Tap the screen to continue";

    private static LoadingScene? instance;

    /// <summary>The scene to load.</summary>
    public string nextScene = SirenRunGame.MainScene;

    /// <summary>Load progress, 0 to 1.</summary>
    public Bar sldProgressValue = null!;

    /// <summary>Percentage, then the tap prompt.</summary>
    public Label m_Text = null!;

    /// <summary>The full-screen control that takes the tap.</summary>
    public Button click = null!;

    private bool isClicked;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        ConstantData.SetResetGame(0);
        sldProgressValue.Value = 0f;
        StartRoutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(1f);
        var operation = SceneManager.LoadSceneAsync(nextScene);
        operation.AllowSceneActivation = false;
        float timer = 0f;
        bool handlerAdded = false;
        while (!operation.IsDone)
        {
            m_Text.Text = ((int)(operation.Progress * 100f)).ToString(CultureInfo.CurrentCulture) + "%";
            sldProgressValue.Value = operation.Progress;
            timer += Time.DeltaTime;
            if (operation.Progress >= 0.9f && timer > 3f)
            {
                m_Text.Text = isClicked ? string.Empty : TapPrompt;
                sldProgressValue.Value = 1f;
                if (!handlerAdded)
                {
                    // Adding the handler once behaves exactly as adding it every frame would: every copy would set
                    // the same flag and allow the same activation.
                    handlerAdded = true;
                    click.OnClick.AddListener(() =>
                    {
                        isClicked = true;
                        StartRoutine(ClickBtnRoutine(operation));
                    });
                }
            }

            yield return Wait.NextFrame;
        }

        yield return Wait.NextFrame;
    }

    private static IEnumerator ClickBtnRoutine(SceneLoadOperation operation)
    {
        yield return Wait.Seconds(0.1f);
        operation.AllowSceneActivation = true;
    }
}
