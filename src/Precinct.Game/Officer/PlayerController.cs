using Precinct.Engine.Core;

namespace Precinct.Game.Officer;

/// <summary>The officer: joystick movement, turning, locomotion and the automatic strike.</summary>
public sealed class PlayerController : Behaviour
{
    public bool canInteractWithNPCs = true;
    public bool isControllable = true;
    public GameObject? meshParent;
    public PlayerCarryMultiple? playerCarryMultiple;
    public float currentMovementSpeed = 6f;
    public bool isFingerUp;
    public int damageDoneOnInteract = 50;
}
