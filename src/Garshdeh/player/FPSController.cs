/*
 * Each frame the walker builds a velocity in moveDirection, hands it to the CharacterController
 * that Start fetched from the same object, then turns the view for the next frame's movement. Only
 * the vertical part of the velocity carries over between frames. Yaw turns the body and pitch only
 * the camera, so looking up or down does not tilt the walking direction.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>
/// A self-contained keyboard-and-mouse walker: the named input axes move and turn it, and E calls
/// the hub's action. It answers to no gate, so the village does not put it on the player.
/// </summary>
public sealed class FPSController : Behaviour
{
    public Camera playerCamera = null!;
    public float walkSpeed = 6f;
    public float runSpeed = 12f;
    public float jumpPower = 7f;
    public float gravity = 10f;
    public float lookSpeed = 2f;
    public float lookXLimit = 45f;
    public Vector3 moveDirection;
    public float rotationX;
    public bool canMove = true;

    [Optional]
    public player _player = null!;

    [Optional]
    public CharacterController characterController = null!;

    public override void Start()
    {
        characterController = GameObject.GetComponent<CharacterController>()!;
        Game.Input.CursorLocked = true;
        Game.Input.CursorVisible = false;
    }

    public override void Update()
    {
        var input = Game.Input;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var running = input.GetKey(Key.LeftShift);

        var forwardAmount = canMove ? (running ? runSpeed : walkSpeed) * input.GetAxis("Vertical") : 0;
        var sideAmount = canMove ? (running ? runSpeed : walkSpeed) * input.GetAxis("Horizontal") : 0;
        // Saved because the next line overwrites the whole vector, which would lose the speed of a
        // jump or fall.
        var fallSpeed = moveDirection.Y;
        moveDirection = forward * forwardAmount + right * sideAmount;

        moveDirection.Y = input.GetButton("Jump") && canMove && characterController.IsGrounded ? jumpPower : fallSpeed;
        // Gravity changes the speed and Move takes a distance, so DeltaTime applies twice: from
        // rest, a 0.02 s frame gives -0.2, then a 0.004 drop.
        if (!characterController.IsGrounded)
            moveDirection.Y -= gravity * DeltaTime;

        characterController.Move(moveDirection * DeltaTime);

        if (canMove)
        {
            // Pitch is kept in degrees and clamped before the camera is set: 44 with an axis of -1
            // gives 46, held at 45.
            rotationX = Math.Clamp(rotationX - input.GetAxis("Mouse Y") * lookSpeed, -lookXLimit, lookXLimit);
            playerCamera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationX * MathF.PI / 180f);
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, input.GetAxis("Mouse X") * lookSpeed * MathF.PI / 180f);
        }

        // Outside the canMove test, so E still acts while walking and looking are frozen.
        if (input.GetKeyDown(Key.E))
            _player.myClickAction();
    }
}
