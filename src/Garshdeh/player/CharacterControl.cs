using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>
/// Walks, runs, crouches, jumps and looks around in first person: it reads the movement and look
/// axes that the controls write each frame, moves the body through its capsule mover with
/// gravity, pitches the camera and turns the body. The five movement buttons call its operations.
/// </summary>
public sealed class CharacterControl : Behaviour
{
    public float walkingSpeed = 7.5f;
    public float runningSpeed = 11.5f;
    public float gravity = 20f;
    public Camera playerCamera = null!;
    public float lookSpeed = 0.35f;
    public float lookXLimit = 45f;
    public float jumpHeight = 3f;
    public float normalSpeed = 7.5f;
    public float crouchSpeed = 4f;
    public Vector3 crouchScale = new(1, 0.5f, 1);
    public Vector3 playerScale = new(1, 1, 1);

    /// <summary>Movement input: x sideways (right positive), y forward; length at most 1.</summary>
    public Vector2 RunAxis;

    /// <summary>Look input for this frame: x turns right, y looks up (pixels dragged this frame).</summary>
    public Vector2 LookAxis;

    [Optional]
    public CharacterController characterController = null!;

    public Vector3 moveDirection;
    public float rotationX;
    public bool canMove = true;
    public GameObject walk_Btn = null!;
    public GameObject run_Btn = null!;
    public GameObject jump_Button = null!;
    public GameObject crouch_Button = null!;
    public GameObject stand_button = null!;

    [Optional]
    public Footsteps footsteps = null!;

    public float walk_volum_min = 0.2f;
    public float walk_volum_max = 0.6f;
    public float walk_step_distance = 0.6f;

    /// <summary>The keyboard key that runs while it is held, whatever the buttons show (the player may rebind it).</summary>
    public Key runKey = Key.LeftShift;

    /// <summary>The speed of the mode the run and walk buttons show, which standing up returns to.</summary>
    private float speedBeforeCrouch = 7.5f;
    private bool crouched;
    private bool running;

    public bool IsCrouched => crouched;

    /// <summary>Whether the run and walk buttons show running (the walk button is the one up).</summary>
    public bool IsRunning => running;

    public override void Awake() => footsteps = GameObject.GetComponentInChildren<Footsteps>()!;

    public override void Start()
    {
        characterController = GameObject.GetComponent<CharacterController>()!;
        footsteps.Volum_min = walk_volum_min;
        footsteps.Volum_max = walk_volum_max;
        footsteps.step_Distance = walk_step_distance;
        speedBeforeCrouch = walkingSpeed;
    }

    public override void Update()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;

        float forwardAmount = 0, sideAmount = 0;
        if (canMove)
        {
            var speed = Game.Input.GetKey(runKey) ? runningSpeed : walkingSpeed;
            forwardAmount = speed * RunAxis.Y;
            sideAmount = speed * RunAxis.X;
        }
        moveDirection.X = forward.X * forwardAmount + right.X * sideAmount;
        moveDirection.Z = forward.Z * forwardAmount + right.Z * sideAmount;

        if (characterController.IsGrounded)
        {
            jump_Button.SetActive(true);
        }
        else
        {
            moveDirection.Y -= gravity * DeltaTime;
            jump_Button.SetActive(false);
        }

        // The body falls and settles even while the player is not in control.
        characterController.Move(moveDirection * DeltaTime);

        if (canMove)
        {
            rotationX = Math.Clamp(rotationX - LookAxis.Y * lookSpeed, -lookXLimit, lookXLimit);
            playerCamera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationX * MathF.PI / 180f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, LookAxis.X * lookSpeed * MathF.PI / 180f);
            Transform.Rotation = Transform.Rotation * yaw;
        }
    }

    public void Run()
    {
        walkingSpeed = runningSpeed;
        speedBeforeCrouch = runningSpeed;
        running = true;
        walk_Btn.SetActive(true);
        run_Btn.SetActive(false);
        walk_step_distance = 0.4f;
        footsteps.step_Distance = 0.4f;
    }

    public void Walk()
    {
        walkingSpeed = normalSpeed;
        speedBeforeCrouch = normalSpeed;
        running = false;
        walk_Btn.SetActive(false);
        run_Btn.SetActive(true);
        walk_step_distance = 0.6f;
        footsteps.step_Distance = 0.6f;
    }

    /// <summary>Crouches; a second crouch keeps the body where it is rather than sinking it into the ground.</summary>
    public void Crouch()
    {
        if (!crouched)
        {
            speedBeforeCrouch = walkingSpeed;
            Transform.Position -= new Vector3(0, 0.5f, 0);
        }
        crouched = true;
        Transform.LocalScale = crouchScale;
        walkingSpeed = crouchSpeed;
        stand_button.SetActive(true);
        crouch_Button.SetActive(false);
    }

    /// <summary>Stands up and takes the speed of the mode the run and walk buttons show again.</summary>
    public void Stand()
    {
        if (crouched)
            Transform.Position += new Vector3(0, 0.5f, 0);
        crouched = false;
        Transform.LocalScale = playerScale;
        stand_button.SetActive(false);
        crouch_Button.SetActive(true);
        walkingSpeed = speedBeforeCrouch;
    }

    public void Jump() => moveDirection.Y = jumpHeight;
}
