using System.Numerics;
using Terminus.Kit.Cameras;

namespace Terminus.Game.Cameras;

/// <summary>
/// The chase camera's behaviour, shared by <see cref="TruckCam"/> and its twin <see cref="Zeb_Camera2"/>:
/// a rig that follows the player's vehicle from behind and above (third person), or turns with it (hood),
/// or looks down on it (top); orbited by drags, pulled in front of walls and jolted by hard impacts.
/// The two differ only in their defaults, in how the field of view reaches the view, and in the drag gain.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The camera's mode type and its field keep the names the game's documents give (CameraMode, cameraMode).")]
public abstract class ChaseCamera : Behaviour
{
    public enum CameraMode { TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3, CINEMATIC = 4, TOP = 5 }

    public delegate void onTavoCameraSpawned(GameObject TavoCamera);

    public bool isRendering = true;
    public GameObject? playerCar;
    public Rigidbody? playerRigid;
    public float playerSpeed;
    public Vector3 playerVelocity;
    public Camera? thisCam;
    public GameObject? pivot;
    public CameraMode cameraMode = CameraMode.TPS;
    public CameraMode lastCameraMode = CameraMode.TPS;
    public bool useTopCameraMode;
    public bool useHoodCameraMode = true;
    public bool useOrbitInTPSCameraMode = true;
    public bool useOrbitInHoodCameraMode = true;
    public bool useWheelCameraMode = true;
    public bool useFixedCameraMode = true;
    public bool useCinematicCameraMode = true;
    public bool useOrthoForTopCamera;
    public bool useOcclusion = true;
    public int occlusionLayerMask = Physics.AllLayers;
    public bool useAutoChangeCamera;
    public float autoChangeCameraTimer;
    public Vector3 topCameraAngle = new(45f, 45f, 0f);
    public float distanceOffset;
    public float maximumZDistanceOffset = 10f;
    public float topCameraDistance = 100f;
    public Vector3 targetPosition;
    public int direction = 1;
    public int lastDirection = 1;
    public float TPSDistance;
    public float TPSHeight;
    public float TPSHeightDamping = 10f;
    public float TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 2f;
    public float TPSTiltAngle;
    public float TPSYawAngle;
    public float TPSPitchAngle = 7f;
    public float TPSOffsetX;
    public float TPSOffsetY = 0.5f;
    public bool TPSAutoFocus = true;
    public bool TPSAutoReverse = true;
    public bool TPSCollision = true;
    public Vector3 TPSOffset = new(0f, 0f, 0.25f);
    public Vector3 TPSStartRotation;
    public float targetFieldOfView = 60f;
    public float TPSMinimumFOV = 50f;
    public float TPSMaximumFOV = 70f;
    public float hoodCameraFOV = 60f;
    public float wheelCameraFOV = 60f;
    public float minimumOrtSize = 10f;
    public float maximumOrtSize = 20f;
    public int cameraSwitchCount;
    public Vector3 collisionVector;
    public Vector3 collisionPos;
    public Quaternion collisionRot = Quaternion.Identity;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orbitX;
    public float orbitY;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public float orbitXSpeed = 500f;
    public float orbitYSpeed = 500f;
    public float orbitSmooth = 10f;
    public bool orbitReset;
    public float orbitResetTimer;
    public float oldOrbitX;
    public float oldOrbitY;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion wantedRotation = Quaternion.Identity;
    public float currentHeight;
    public float wantedHeight;

    /// <summary>Degrees the view pitches per g of braking or accelerating (down on braking), and rolls per g of cornering.</summary>
    public float swayPitchPerG = 2.5f;
    public float swayRollPerG = 2f;

    /// <summary>The most the sway turns the view, degrees; and how fast it follows (per second).</summary>
    public float swayLimit = 3f;
    public float swaySmoothing = 3f;

    /// <summary>The view's sway now: pitch and roll in degrees.</summary>
    public Vector2 sway;

    private Vector3 lastLocalVelocity;
    private bool haveLastVelocity;

    /// <summary>Seconds left of the framing wait; it only counts down.</summary>
    public float autoFocusTimer;

    private ImpactRelay? relay;

    protected ChaseCamera(float distance, float height)
    {
        TPSDistance = distance;
        TPSHeight = height;
    }

    /// <summary>Pixels of drag per unit of <see cref="OnDrag(PointerEventData)"/>'s gain.</summary>
    protected abstract float DragDivisor { get; }

    /// <summary>Whether the view's field of view follows <see cref="targetFieldOfView"/> (else it stays at 45).</summary>
    protected abstract bool BlendFieldOfView { get; }

    /// <summary>Raise the class-wide spawn event of the concrete camera.</summary>
    protected abstract void RaiseSpawned();

    protected override void Awake()
    {
        thisCam ??= GameObject.GetComponentInChildren<Camera>(includeInactive: true);
        direction = 1;
        if (thisCam is not null)
        {
            var marker = new GameObject("Camera Direction");
            marker.Transform.SetParent(thisCam.Transform, false);
            marker.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            marker.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnEnable() => RaiseSpawned();

    protected override void Update()
    {
        if (autoFocusTimer > 0f) autoFocusTimer = MathF.Max(0f, autoFocusTimer - Time.DeltaTime);
        var camObject = thisCam?.GameObject;
        if (!isRendering)
        {
            if (camObject is not null && camObject.ActiveInHierarchy) camObject.SetActive(false);
            return;
        }
        if (camObject is not null && !camObject.ActiveInHierarchy) camObject.SetActive(true);
        if (playerCar is null || playerCar.IsDestroyed || playerRigid is null || playerRigid.IsDestroyed)
        {
            GetTarget();
            return;
        }
        var v = playerRigid.Velocity;
        playerSpeed = Mathx.Lerp(playerSpeed, v.Z, 5f * Time.DeltaTime);
        playerVelocity = playerCar.Transform.InverseTransformDirection(v);
        if (thisCam is null) return;
        if (BlendFieldOfView) thisCam.FieldOfView = Mathx.Lerp(thisCam.FieldOfView, targetFieldOfView, 5f * Time.DeltaTime);
        else thisCam.FieldOfView = 45f;
    }

    protected override void LateUpdate()
    {
        if (playerCar is null || playerCar.IsDestroyed || playerRigid is null || playerRigid.IsDestroyed) return;
        if (!playerCar.ActiveSelf) return;
        if (pivot is null || thisCam is null) return; // the rig is not built for following

        switch (cameraMode)
        {
            case CameraMode.TPS:
                TPS();
                if (useOrbitInTPSCameraMode) ORBIT();
                break;
            case CameraMode.FPS:
                FPS();
                if (useOrbitInHoodCameraMode) ORBIT();
                break;
            case CameraMode.TOP:
                TOP();
                break;
        }
        if (cameraMode != lastCameraMode) ResetCamera();
        lastCameraMode = cameraMode;

        autoChangeCameraTimer += Time.DeltaTime;
        if (autoChangeCameraTimer > 10f && useAutoChangeCamera)
        {
            autoChangeCameraTimer = 0f;
            ChangeCamera();
        }
    }

    // ---- targets ----------------------------------------------------------------------------------

    public void GetTarget()
    {
        if (playerCar is null || playerCar.IsDestroyed) return;
        if (TPSAutoFocus) AutoFocus();
        playerRigid = playerCar.GetComponent<Rigidbody>() ?? playerCar.GetComponentInParent<Rigidbody>();
        if (playerRigid is null) return;
        // The vehicle's collision reports reach this camera through a small relay on the vehicle.
        if (relay is null || relay.IsDestroyed || relay.GameObject != playerRigid.GameObject)
        {
            relay = playerRigid.GameObject.GetComponent<ImpactRelay>() ?? playerRigid.GameObject.AddComponent<ImpactRelay>();
        }
        relay.Listen(this);
        JoinViewCycle(playerRigid.GameObject);
        ResetCamera();
    }

    /// <summary>
    /// The chase view is the first of the vehicle's views (index 0, the one in use until the first switch),
    /// so the camera key cycles cab, top, front, orbit and then back to the chase view.
    /// </summary>
    private void JoinViewCycle(GameObject vehicle)
    {
        var changer = vehicle.GetComponent<CameraChanger>();
        if (changer is null || changer.Cameras.Contains(GameObject)) return;
        changer.Cameras.Insert(0, GameObject);
    }

    /// <summary>Takes the target again; the followed vehicle is always <see cref="playerCar"/>.</summary>
    public void SetTarget(GameObject? player) => GetTarget();

    public void RemoveTarget()
    {
        Transform.SetParent(null, true);
        relay?.Forget(this);
        playerCar = null;
        playerRigid = null;
    }

    public void ResetCamera()
    {
        TPSTiltAngle = 0f;
        collisionPos = Vector3.Zero;
        collisionRot = Quaternion.Identity;
        if (thisCam is not null)
        {
            thisCam.Transform.LocalPosition = Vector3.Zero;
            thisCam.Transform.LocalRotation = Quaternion.Identity;
        }
        if (pivot is not null)
        {
            pivot.Transform.LocalPosition = collisionPos;
            pivot.Transform.LocalRotation = collisionRot;
        }
        orbitX = TPSStartRotation.Y;
        orbitY = TPSStartRotation.X;
        if (TPSStartRotation != Vector3.Zero) TPSStartRotation = Vector3.Zero;
        if (thisCam is not null) thisCam.Orthographic = false;
    }

    /// <summary>
    /// Stand where the chase view of a vehicle standing at <paramref name="position"/>, facing
    /// <paramref name="rotation"/>, would, before there is a vehicle to follow: a level's first frame is drawn
    /// (and its town merged and its shadows placed) from where the player will look, not from the rig's origin.
    /// </summary>
    public void PlaceBehind(Vector3 position, Quaternion rotation)
    {
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.Position = position - back * TPSDistance + Vector3.UnitY * TPSHeight;
        Transform.LookAt(position + Vector3.Transform(TPSOffset, rotation), Vector3.UnitY);
    }

    // ---- modes ------------------------------------------------------------------------------------

    public void TPS()
    {
        if (playerCar is null || playerRigid is null) return;
        var dt = Time.DeltaTime;
        var car = playerCar.Transform;
        var carPos = car.Position;
        var carRot = car.Rotation;

        wantedRotation = carRot;
        if (TPSAutoReverse)
            wantedRotation *= Mathx.Euler(0f, direction == 1 ? 0f : 180f, 0f);

        wantedHeight = carPos.Y + TPSHeight + TPSOffsetY;
        currentHeight = Mathx.Lerp(currentHeight, wantedHeight, TPSHeightDamping * Time.FixedDeltaTime);

        if (Time.RealtimeSinceStartup > 1f)
            currentRotation = Mathx.Lerp(currentRotation, wantedRotation, 1f - MathF.Exp(-TPSRotationDamping * dt));
        else
            currentRotation = wantedRotation;

        var vx = playerVelocity.X;
        TPSTiltAngle = TPSTiltMultiplier * TPSTiltMaximum * Math.Clamp(-vx, -1f, 1f) * MathF.Min(MathF.Abs(vx) / 50f, 1f);

        var back = Vector3.Transform(Vector3.UnitZ, currentRotation * orbitRotation);
        targetPosition = carPos - back * TPSDistance;

        var kmh = playerRigid.Velocity.Length() * Mathx.KmhPerMetreSecond;
        targetPosition += Vector3.UnitY * TPSHeight * (1f - 0.25f * MathF.Min(kmh / 100f, 1f));

        Transform.Position = targetPosition;

        var aim = carPos;
        if ((TPSOffset - Vector3.Zero).LengthSquared() >= 1e-10f) aim += Vector3.Transform(TPSOffset, carRot);
        Transform.LookAt(aim, Vector3.UnitY);

        Transform.Position += Transform.Right * TPSOffsetX + Transform.Up * TPSOffsetY;

        var p = playerSpeed / 100f;
        var pitchFactor = p >= 0f ? 1f - 0.25f * MathF.Min(p, 1f) : 1f;
        Transform.Rotation *= Mathx.Euler(TPSPitchAngle * pitchFactor, 0f,
            TPSYawAngle + Math.Clamp(-TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum));
        Sway(dt);

        collisionPos = Mathx.Lerp(collisionPos, Vector3.Zero, 5f * dt);
        if (dt != 0f) collisionRot = Mathx.Lerp(collisionRot, Quaternion.Identity, 5f * dt);

        if (pivot is not null)
        {
            pivot.Transform.LocalPosition = Mathx.Lerp(pivot.Transform.LocalPosition, collisionPos, 10f * dt);
            pivot.Transform.LocalRotation = Mathx.Lerp(pivot.Transform.LocalRotation, collisionRot, 10f * dt);
        }

        targetFieldOfView = TPSMinimumFOV + (TPSMaximumFOV - TPSMinimumFOV) * MathF.Min(MathF.Abs(playerSpeed) / 150f, 1f);

        if (useOcclusion) OccludeRay(carPos);
    }

    /// <summary>
    /// A little of the bus's motion in the view: it dips on braking, lifts on accelerating and leans out of
    /// corners, smoothed so bumps and the physics steps never shake it.
    /// </summary>
    private void Sway(float dt)
    {
        if (dt <= 0f) return;
        var local = playerVelocity;
        var accel = haveLastVelocity ? (local - lastLocalVelocity) / dt : Vector3.Zero;
        lastLocalVelocity = local;
        haveLastVelocity = true;
        if (!float.IsFinite(accel.X) || !float.IsFinite(accel.Z)) accel = Vector3.Zero;
        var target = new Vector2(
            Math.Clamp(-accel.Z / 9.81f * swayPitchPerG, -swayLimit, swayLimit),
            Math.Clamp(-accel.X / 9.81f * swayRollPerG, -swayLimit, swayLimit));
        sway = Vector2.Lerp(sway, target, 1f - MathF.Exp(-swaySmoothing * dt));
        if (sway.LengthSquared() > 1e-8f) Transform.Rotation *= Mathx.Euler(sway.X, 0f, sway.Y);
    }

    public void ORBIT()
    {
        var dt = Time.DeltaTime;
        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        var x = orbitX;
        if (x < -360f) x += 360f;
        if (x > 360f) x -= 360f;
        orbitX = x;

        orbitRotation = Mathx.Lerp(orbitRotation, Mathx.Euler(orbitY, orbitX, 0f), orbitSmooth * dt);

        if (orbitX != oldOrbitX) { oldOrbitX = orbitX; orbitResetTimer = 2f; }
        if (orbitY != oldOrbitY) { oldOrbitY = orbitY; orbitResetTimer = 2f; }
        if (orbitResetTimer > 0f) orbitResetTimer -= dt;

        if (orbitReset && orbitResetTimer <= 0f && playerSpeed >= 200f)
        {
            orbitX = 0f;
            orbitY = 0f;
        }
    }

    public void FPS()
    {
        if (playerCar is null) return;
        Transform.Rotation = Mathx.Lerp(Transform.Rotation, playerCar.Transform.Rotation * orbitRotation, 50f * Time.DeltaTime);
    }

    public void TOP()
    {
        if (playerCar is null || playerRigid is null) return;
        if (thisCam is not null) thisCam.Orthographic = useOrthoForTopCamera;
        var t = MathF.Min(MathF.Abs(playerSpeed) / 100f, 1f);
        distanceOffset = maximumZDistanceOffset * t;
        targetFieldOfView = minimumOrtSize + (maximumOrtSize - minimumOrtSize) * t;
        if (thisCam is not null) thisCam.OrthographicSize = targetFieldOfView;
        var car = playerCar.Transform;
        targetPosition = car.Position + Vector3.Transform(Vector3.UnitZ, car.Rotation) * distanceOffset;
        Transform.Position = targetPosition;
        Transform.Rotation = Mathx.Euler(topCameraAngle);
        if (pivot is not null) pivot.Transform.LocalPosition = new Vector3(0f, 0f, -topCameraDistance);
    }

    public void WHEEL() { }

    public void FIXED() { }

    public void CINEMATIC() { }

    public void Inputs() { }

    // ---- switching ----------------------------------------------------------------------------------

    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount > 5) cameraSwitchCount = 0;
    }

    public void ChangeCamera(int mode) => cameraMode = (CameraMode)mode;

    public void ToggleCamera(bool state) => isRendering = state;

    // ---- occlusion ----------------------------------------------------------------------------------

    /// <summary>Metres the camera keeps in front of a wall it was pulled before: its near plane must not cut into it.</summary>
    public float occlusionMargin = 0.6f;

    /// <summary>Metres above the vehicle's origin from which the view to the camera is cast (its roof line, not the kerb).</summary>
    public float occlusionTargetHeight = 2f;

    /// <summary>Whether the last frame pulled the camera in front of something.</summary>
    public bool Occluded { get; private set; }

    /// <summary>
    /// Casts from the vehicle to where the camera wants to be and, when a wall, a house or a post is in the way,
    /// puts the camera short of it on that line: the view of the bus is never blocked and the camera never
    /// ends inside a wall. Triggers (stop, fuel and parking zones) are seen through, and so are the vehicle's
    /// own layer and whatever the layer mask leaves out.
    /// </summary>
    public void OccludeRay(Vector3 targetFollow)
    {
        Occluded = false;
        var from = targetFollow + Vector3.UnitY * occlusionTargetHeight;
        var to = Transform.Position;
        if (!Physics.Linecast(from, to, out var hit, occlusionLayerMask, includeTriggers: false)) return;
        if (playerCar is not null && (hit.GameObject == playerCar || hit.Transform.IsChildOf(playerCar.Transform))) return;
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f) return;
        var direction = along / length;
        var keep = MathF.Max(hit.Distance - occlusionMargin, 0.5f);
        Transform.Position = from + direction * keep;
        Occluded = true;
    }

    public bool Occluding(Vector3 targetFollow) => false;

    // ---- orbit by drags -----------------------------------------------------------------------------

    /// <summary>A finger (or mouse) drag over the HUD's drag area.</summary>
    public void OnDrag(PointerEventData pointerData) => OnDragPixels(pointerData.Delta);

    /// <summary>A drag of <paramref name="delta"/> screen pixels since the previous drag event.</summary>
    public void OnDragPixels(Vector2 delta)
    {
        orbitX += delta.X * orbitXSpeed / DragDivisor;
        orbitY -= delta.Y * orbitYSpeed / DragDivisor;
        orbitResetTimer = 0f;
    }

    public void OnDrag(float x, float y)
    {
        orbitX += x * orbitXSpeed / 10f;
        orbitY -= y * orbitYSpeed / 10f;
        orbitResetTimer = 0f;
    }

    // ---- impacts ------------------------------------------------------------------------------------

    public void Collision(Collision collision)
    {
        if (!IsActiveAndEnabled || !isRendering || cameraMode != CameraMode.TPS || !TPSCollision) return;
        if (collision.Contacts.Length == 0) return; // nothing to measure the hit by
        var r = collision.RelativeVelocity;
        var n = collision.Contacts[0].Normal;
        var u = Transform.Up;
        var c = r * (1f - MathF.Abs(Vector3.Dot(u, n)));
        var len = c.Length();
        var unit = len > 0.00001f ? c / len : Vector3.Zero;
        if (len * MathF.Abs(Vector3.Dot(n, unit)) < 5f) return;

        collisionVector = Transform.InverseTransformDirection(c) / 30f;
        collisionPos += collisionVector * -5f;
        collisionRot = Mathx.Euler(collisionVector.Z * -10f, collisionVector.Y * -10f, collisionVector.X * -10f);
        var fov = thisCam?.FieldOfView ?? targetFieldOfView;
        targetFieldOfView = fov - MathF.Min(r.Length(), 15f);
    }

    // ---- framing wait -------------------------------------------------------------------------------

    public void AutoFocus() => autoFocusTimer = 3f;

    public void AutoFocus(Bounds bounds) => autoFocusTimer = 3f;

    public void AutoFocus(Bounds bounds1, Bounds bounds2) => autoFocusTimer = 3f;

    public void AutoFocus(Bounds bounds1, Bounds bounds2, Bounds bounds3) => autoFocusTimer = 5f;
}
