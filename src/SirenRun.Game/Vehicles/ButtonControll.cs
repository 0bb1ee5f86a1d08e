using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>A steering button: holding it steers the player's car, lifting it straightens the wheels.</summary>
public sealed class ButtonControll : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The steering input a held button gives the car: negative to the left, positive to the right.</summary>
    public const float SteerInput = 0.7f;

    /// <summary>True on the left button.</summary>
    public bool isLeftBtn;

    /// <summary>The gameplay controller of this scene; the button steers its car, the one the garage shows and the run drives.</summary>
    public GameplayController gameplay = null!;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (gameplay.playerScript is { } car)
        {
            car.m_horizontalInput = isLeftBtn ? -SteerInput : SteerInput;
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (gameplay.playerScript is { } car)
        {
            car.m_horizontalInput = 0f;
        }
    }
}
