using System.Collections;
using System.Numerics;

namespace Terminus.Game.Garage;

/// <summary>
/// The garage's camera: keeps looking at the vehicle on show and glides between fixed viewpoints, the next
/// one on a button or on N. Each glide is a straight move at a constant rate lasting 1 / <see cref="cameraMoveSpeed"/>
/// seconds; a new glide does not stop a running one, and the newest ends last.
/// </summary>
public sealed class GarageCamera : Behaviour
{
    public Transform? target;
    public Vector3[] camPosition = [];
    public float cameraMoveSpeed = 1f;
    private int targetPosition;

    /// <summary>The index of the current viewpoint.</summary>
    public int TargetPosition => targetPosition;

    protected override void Awake()
    {
        if (camPosition.Length == 0)
        {
            // Every glide indexes the list: with none, the camera's own place is the one viewpoint.
            Log.Error("The garage camera has no viewpoints; its own position stands in.");
            camPosition = [Transform.Position];
        }
    }

    protected override void Update()
    {
        if (target is null || target.IsDestroyed) return;
        Transform.LookAt(target.Position);
        if (Input.GetKeyDown(Key.N) && !Input.TextInputFocused) NextTarget();
    }

    public void NextTarget()
    {
        targetPosition = targetPosition >= camPosition.Length - 1 ? 0 : targetPosition + 1;
        StartCoroutine(MoveResource(Transform, camPosition[targetPosition], cameraMoveSpeed));
    }

    /// <summary>Back to the first viewpoint, only from the second.</summary>
    public void DeActivateTarget()
    {
        if (targetPosition != 1) return;
        targetPosition = 0;
        StartCoroutine(MoveResource(Transform, camPosition[0], cameraMoveSpeed));
    }

    /// <summary>Glides to the current viewpoint again; <paramref name="number"/> is not read.</summary>
    public void GoTarget(int number) => StartCoroutine(MoveResource(Transform, camPosition[targetPosition], cameraMoveSpeed));

    public void SetTarget(Transform? transform_t) => target = transform_t;

    private static IEnumerator MoveResource(Transform resourceTransform, Vector3 endPosition, float speed)
    {
        var start = resourceTransform.Position;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * speed;
            resourceTransform.Position = start + (endPosition - start) * Mathx.Clamp01(t);
            yield return null;
        }
    }
}
