using System.Collections;
using System.Globalization;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>Physics layer of the player's car.</summary>
    public const int PlayerLayer = 9;

    /// <summary>Physics layer of the police cars.</summary>
    public const int PoliceLayer = 10;

    /// <summary>
    /// Physics layer of the map's slot triggers. They are hundreds of metres wide and care only about the player's
    /// car, so this layer meets no other: the crowd of police and wrecks inside them is never even paired with them.
    /// </summary>
    public const int MapSlotLayer = 20;

    /// <summary>From the garage to the ready-to-start view: the start button now starts the run.</summary>
    public void NextScene()
    {
        var ui = UIManager.Instance!;
        ui.panelChoseCar.SetActive(false);
        groundObj.SetActive(true);
        ui.txtNameBtnStart.Text = "Play";
        ui.btnStart.OnClick.RemoveAllListeners();
        ui.btnStart.OnClick.AddListener(StartGame);
    }

    /// <summary>Starts the run: releases the car, swaps the menu for the driving controls and counts down.</summary>
    public void StartGame()
    {
        if (isStart)
        {
            return;
        }

        var ui = UIManager.Instance!;
        Physics.IgnoreLayerCollision(PlayerLayer, PoliceLayer, false);
        Player?.SetParent(null, keepWorld: true);
        isStart = true;
        ui.isCanChangeInfo = false;
        ui.panelChoseCar.SetActive(false);
        if (playerScript?.myRigid is { } body)
        {
            body.IsKinematic = false;
        }

        groundObj.SetActive(true);
        ui.txtRecord.Text = FormatTime(ConstantData.GetBestTimeSurvive());
        ui.carControll.SetActive(true);
        ui.mainMenu.SetActive(false);
        ConstantData.SetIndexPlayerChosen(indexPlayer);
        ConstantData.ResetNewCarUnlock();
        ui.ShowEffectUnlockNewCar(false);
        AudioManager.Instance?.FadeInMusicBG();
        StartRoutine(CounDown());
        StartRoutine(WarmPools());
    }

    private IEnumerator CounDown()
    {
        var ui = UIManager.Instance!;
        ui.txtCountDown.Text = (3 - (int)count).ToString(CultureInfo.CurrentCulture);
        count += 1f;
        yield return Wait.Seconds(1f);
        if (count < 3f)
        {
            StartRoutine(CounDown());
            yield break;
        }

        tutorials.SetActive(false);
        isPause = false;
        if (playerScript is { } car)
        {
            StartRoutine(car.Accelerate(0, 1));
            objPos = car.laser?.GetComponent<Powers.LaserPower>()?.laser?.Transform ?? car.Transform;
            StartRoutine(car.Speed());
        }

        ui.txtCountDown.GameObject.SetActive(false);
        startGuard?.SetActive(true);
        StartRoutine(SpawnCopRoutine());
    }

    /// <summary>Places a pooled copy of the power-end effect.</summary>
    public void SpawnEffectFinish(System.Numerics.Vector3 pos) => SpawnObject(finishEffect, finishParent, pos);
}
