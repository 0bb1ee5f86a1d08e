using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>A steering button: holding it steers the player's car, lifting it straightens the wheels.</summary>
public sealed class ButtonControll : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True on the left button.</summary>
    public bool isLeftBtn;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (GameplayController.Instance?.playerScript is { } car)
        {
            car.m_horizontalInput = isLeftBtn ? -0.7f : 0.7f;
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (GameplayController.Instance?.playerScript is { } car)
        {
            car.m_horizontalInput = 0f;
        }
    }
}
