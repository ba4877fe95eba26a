using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The platform bonus game's runner: left and right slide it along its own x axis, Space jumps with an
/// instant upward impulse, but only while it stands on an object tagged "platform".
/// </summary>
#pragma warning disable CS8981 // the runner keeps the name the game's scenes know it by
public sealed class haraket : Behaviour
{
    public const string PlatformTag = "platform";

    public GameObject? oyuncu;
    public Rigidbody? rb;
    public float Hiz = 5f;
    public float ziplamaGucu = 10f;
    public bool yerdeMi;

    protected override void Awake()
    {
        oyuncu ??= GameObject;
        rb = oyuncu.GetComponent<Rigidbody>();
        if (rb is null) Log.Error($"The runner {oyuncu.Name} has no rigid body; it cannot jump.");
    }

    protected override void Update()
    {
        if (oyuncu is null) return;
        oyuncu.Transform.Translate(new Vector3(Input.GetAxis("Horizontal") * Time.DeltaTime * Hiz, 0f, 0f), Space.Self);
        if ((Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.A)) && yerdeMi) rb?.AddForce(new Vector3(0f, ziplamaGucu, 0f), ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(PlatformTag)) yerdeMi = true;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.CompareTag(PlatformTag)) yerdeMi = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(PlatformTag)) yerdeMi = false;
    }
}
#pragma warning restore CS8981
