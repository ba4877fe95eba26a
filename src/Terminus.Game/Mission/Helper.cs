using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// The arrow that points the way to the parking place (the object tagged "ParkPlace"). It turns only about
/// the vertical axis between frames and disappears for good once the player's vehicle (the object tagged
/// "Vehicle"; the arrow itself in a scene without one) comes within <see cref="DistanceToHide"/> metres of the
/// target: the arrow rides metres ahead of the bus, so its own distance would keep it up over the bay. The first two levels teach the way with road markings
/// instead, so the arrow removes itself there.
/// </summary>
public sealed class Helper : Behaviour
{
    public GameObject? Target;

    /// <summary>Metres from the parking place at which the arrow hides (scene).</summary>
    public float DistanceToHide;

    public bool Started;

    private bool hidden;
    private Transform? vehicle;
    private float nextSearch;

    protected override void Awake()
    {
        var index = GameObject.Scene.Index;
        if (index is 1 or 2)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        // The parking place may be built after the arrow: look it up once the scene stands.
        Invoke(FindTarget, 0.02f);
    }

    private void FindTarget()
    {
        Target = GameObject.FindWithTag("ParkPlace");
        Started = true;
    }

    protected override void Update()
    {
        if (!Started) return;
        var yaw = Transform.EulerAngles.Y;
        Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        if (Target is null || Target.IsDestroyed) return;
        var distance = Vector3.Distance(MeasuredFrom(), Target.Transform.Position);
        if (distance <= DistanceToHide)
        {
            if (hidden) return;
            hidden = true;
            var renderer = GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (renderer is not null) renderer.Enabled = false;
        }
        else
        {
            Transform.LookAt(Target.Transform.Position);
        }
    }

    /// <summary>Where the distance to the parking place is measured: the player's vehicle, else the arrow.</summary>
    private Vector3 MeasuredFrom()
    {
        if (vehicle is null || vehicle.IsDestroyed)
        {
            vehicle = null;
            if (Time.UnscaledNow >= nextSearch)
            {
                nextSearch = Time.UnscaledNow + 0.25f;
                vehicle = GameObject.FindWithTag("Vehicle")?.Transform;
            }
        }
        return vehicle?.Position ?? Transform.Position;
    }
}
