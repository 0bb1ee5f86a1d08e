using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    private static readonly Color UnlockedColor = Color.FromBytes(0xFA, 0xFF, 0x70);
    private static readonly Color LockedColor = Color.FromBytes(0xFF, 0x73, 0x70);

    /// <summary>
    /// Evaluates car <paramref name="index"/>: appends its requirement text and unlocks it when every requirement is met.
    /// </summary>
    public bool CheckRequirement(int index)
    {
        bool met = UnlockRequirements.Evaluate(conditionCarUnlock[index], out var text);
        listTextRequire.Add(text);
        if (met)
        {
            ConstantData.SetCarUnlock(index);
        }

        return met;
    }

    /// <summary>Sets the start button and requirement label for the car on show.</summary>
    public void CheckUnlock(int indexCar)
    {
        var ui = UIManager.Instance!;
        foreach (int id in ConstantData.ParseCarList(ConstantData.GetCarUnlock()))
        {
            if (id == indexCar)
            {
                ui.txtRequirement.Color = UnlockedColor;
                ui.txtNameBtnStart.Text = "Play";
                ui.btnStart.Interactable = true;
                ui.txtRequirement.Text = string.Empty;
                return;
            }
        }

        ui.btnStart.Interactable = false;
        ui.txtNameBtnStart.Text = "Locked";
        ui.txtRequirement.Text = indexCar < listTextRequire.Count ? listTextRequire[indexCar] : string.Empty;
        ui.txtRequirement.Color = LockedColor;
    }
}
