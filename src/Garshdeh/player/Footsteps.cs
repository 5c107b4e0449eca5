using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Plays a footstep at a random volume every so many seconds while the body moves on the ground.</summary>
public sealed class Footsteps : Behaviour
{
    [Optional]
    public AudioSource footstep_sound = null!;

    public AudioClip[] footstep_clip = [];

    [Optional]
    public CharacterController characterControl = null!;

    public float Volum_min = 0.2f;
    public float Volum_max = 0.6f;

    /// <summary>Seconds of grounded movement since the last step (a time, whatever the name says).</summary>
    public float accumulated_Distance;

    /// <summary>Seconds between steps: 0.6 walking, 0.4 running.</summary>
    public float step_Distance = 0.6f;

    public override void Awake()
    {
        footstep_sound = GameObject.GetComponent<AudioSource>()!;
        characterControl = GameObject.GetComponentInParent<CharacterController>()!;
    }

    public override void Update()
    {
        // In the air the count freezes and carries on after landing.
        if (!characterControl.IsGrounded)
            return;
        if (characterControl.Velocity.LengthSquared() > 0)
        {
            accumulated_Distance += DeltaTime;
            if (accumulated_Distance > step_Distance)
            {
                footstep_sound.Volume = Game.Random.Range(Volum_min, Volum_max);
                // With no step sounds in the scene there is nothing to play, and the count starts again.
                if (footstep_clip.Length > 0)
                {
                    footstep_sound.Clip = footstep_clip[Game.Random.Range(0, footstep_clip.Length)];
                    footstep_sound.Play();
                }
                accumulated_Distance = 0;
            }
        }
        else
        {
            accumulated_Distance = 0;
        }
    }
}
