using System.Globalization;
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>Shows car <paramref name="index"/> in the garage: a fresh copy at the world origin.</summary>
    public void GetPlayerCar(int index)
    {
        var copy = Instantiate(PlayerTemplates[index], CopParents[0].Transform);
        Player = copy.Transform;
        Player.Position = Vector3.Zero;
        if (CameraFollowController.Instance is { } camera)
        {
            camera.player = copy;
        }

        playerScript = copy.GetComponent<PlayerCarController>();
        var ui = UIManager.Instance!;
        if (playerScript is not null)
        {
            ui.SetInfoCar(playerScript.motorForce, playerScript.maxSteerAngle, playerScript.accelerate);
        }

        ui.txtCarName.Text = DisplayName(copy.Name, PlayerTemplates[index].Name);
        CheckUnlock(index);

        string id = index.ToString(CultureInfo.InvariantCulture);
        foreach (var entry in newcar)
        {
            if (entry != id)
            {
                ui.ShowEffectUnlockNewCar(false);
            }
            else if (index != 0)
            {
                ui.ShowEffectUnlockNewCar(true);
                break;
            }
        }
    }

    /// <summary>The copy's name without the copy suffix, which is the template's name.</summary>
    internal static string DisplayName(string copyName, string templateName)
        => copyName.EndsWith("(Clone)", StringComparison.Ordinal) ? copyName[..^"(Clone)".Length] : templateName;

    /// <summary>Destroys every car standing under pool parent <paramref name="id"/> (the garage uses 0).</summary>
    public void RemovePlayerCar(int id)
    {
        var parent = CopParents[id].Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Destroy(parent.GetChild(i).GameObject);
        }
    }

    /// <summary>Shows the next car, wrapping to the first after the last.</summary>
    public void NextCar()
    {
        indexPlayer++;
        if (indexPlayer >= PlayerTemplates.Length)
        {
            indexPlayer = 0;
        }

        RemovePlayerCar(0);
        GetPlayerCar(indexPlayer);
    }

    /// <summary>Shows the previous car, wrapping to the last before the first.</summary>
    public void PrevCar()
    {
        indexPlayer--;
        if (indexPlayer < 0)
        {
            indexPlayer = PlayerTemplates.Length - 1;
        }

        RemovePlayerCar(0);
        GetPlayerCar(indexPlayer);
    }
}
