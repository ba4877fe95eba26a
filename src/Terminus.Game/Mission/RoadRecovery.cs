using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// "Back on the road": a way out for a vehicle that is stuck (pushed into a shop front, on its side, wedged on
/// a kerb). <see cref="Recover"/> puts it on the nearest point of the level's route, facing along the route, at
/// rest. The display offers its button once the vehicle has made no progress for <see cref="offerAfter"/>
/// seconds while the player works the pedals (or has lain on its side that long); R and the button call it
/// at any time while driving, through <see cref="CanvasControl.BackOnTheRoad"/>.
/// </summary>
public sealed class RoadRecovery : Behaviour
{
    public CanvasControl? hud;

    /// <summary>The route the vehicle is put back on (scene; the object named "AIPath" when not set).</summary>
    public AIPath? route;

    /// <summary>The HUD's "BACK ON THE ROAD" button (scene).</summary>
    public GameObject? offerButton;

    /// <summary>Seconds without progress before the button is offered.</summary>
    public float offerAfter = 3f;

    /// <summary>Metres the vehicle must move to count as making progress.</summary>
    public float progressMetres = 2f;

    /// <summary>Metres above the route the vehicle is set down (the start point's height above the road).</summary>
    public float lift = 0.05f;

    /// <summary>Seconds the vehicle has been making no progress.</summary>
    public float StuckSeconds { get; private set; }

    /// <summary>Times the vehicle was put back on the road in this level.</summary>
    public int Recoveries { get; private set; }

    private Vector3 anchor;
    private bool hasAnchor;

    protected override void Awake()
    {
        hud ??= GetComponent<CanvasControl>() ?? GameObject.FindObjectOfType<CanvasControl>();
        offerButton?.SetActive(false);
    }

    protected override void Update()
    {
        var vehicle = hud?.truck;
        var driving = vehicle is { IsDestroyed: false } && IsDriving();
        if (!driving || Time.DeltaTime <= 0f)
        {
            if (!driving) Forget();
            Show(false);
            return;
        }
        var position = vehicle!.Transform.Position;
        if (!hasAnchor || Vector3.Distance(position, anchor) > progressMetres)
        {
            anchor = position;
            hasAnchor = true;
            StuckSeconds = 0f;
        }
        var tipped = vehicle.Transform.Up.Y < 0.5f;
        if (tipped || Trying()) StuckSeconds += Time.DeltaTime;
        // A dry tank is no matter for the road: the game-over panel answers that.
        var dry = hud!.fuelModule is { IsEmpty: true };
        Show(StuckSeconds >= offerAfter && !dry);
    }

    /// <summary>Whether the player is asking the vehicle to move (throttle or brake and reverse, keys, pad or pedals).</summary>
    private bool Trying()
    {
        var controls = hud!.vehicleControls;
        return controls is not null && (controls.Throttle > 0.05f || controls.Brake > 0.05f);
    }

    /// <summary>Whether the display is in the driving state: bound, driving controls shown, no card, pause or finish.</summary>
    public bool IsDriving()
    {
        var h = hud;
        if (h is null || !h.IsBound || h.truck is null) return false;
        if (h.ControlPanel is not null && !h.ControlPanel.ActiveSelf) return false;
        if (Shown(h.StopPanel) || Shown(h.FinishPanel) || Shown(h.GameOverPanel)) return false;
        return AdNetwork.Current.Showing is null && Time.TimeScale > 0f;
    }

    /// <summary>Put the vehicle back on the route's nearest point, facing along it, at rest. Returns whether it did.</summary>
    public bool Recover()
    {
        if (!IsDriving())
        {
            Log.Info("Back on the road is for driving: nothing to do on a panel or before the vehicle is bound.");
            return false;
        }
        route ??= GameObject.Find("AIPath")?.GetComponent<AIPath>() ?? GameObject.FindObjectOfType<AIPath>();
        var vehicle = hud!.truck!;
        if (route is null || !NearestOnRoute(route.Transform.Children, vehicle.Transform.Position, out var point, out var along))
        {
            Log.Error("The level has no route to put the vehicle back on; it stays where it is.");
            return false;
        }
        var yaw = MathF.Atan2(along.X, along.Z) * (180f / MathF.PI);
        // A car standing on that point of the road would be landed on: it moves on along its own path first.
        TrafficDriver.MakeRoom(point, HalfLength(vehicle) + TrafficRoom);
        vehicle.Transform.SetPositionAndRotation(point + new Vector3(0f, lift, 0f), Mathx.Euler(0f, yaw, 0f));
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        Recoveries++;
        Forget();
        Show(false);
        Log.Info($"Back on the road: {vehicle.Name} is put on the route at {point}, facing along it.");
        return true;
    }

    /// <summary>
    /// The nearest point of a route (its nodes joined each to its next one) to a place, measured on the ground,
    /// and the route's direction there. False for a route with no nodes.
    /// </summary>
    public static bool NearestOnRoute(IReadOnlyList<Transform> nodes, Vector3 place, out Vector3 point, out Vector3 along)
    {
        point = default;
        along = Vector3.UnitZ;
        var best = float.MaxValue;
        var q = new Vector2(place.X, place.Z);
        for (var i = 0; i < nodes.Count; i++)
        {
            var a = nodes[i].Position;
            var next = nodes[i].GameObject.GetComponent<AINode>()?.nextNode;
            if (next is null || next.IsDestroyed || next == nodes[i])
            {
                // The end of an open route (or a route of one node): the node itself, facing as it does.
                var d0 = Vector2.DistanceSquared(q, new Vector2(a.X, a.Z));
                if (d0 < best) (best, point, along) = (d0, a, Flat(nodes[i].Forward));
                continue;
            }
            var b = next.Position;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var length2 = ab.LengthSquared();
            var t = length2 > 1e-6f ? Mathx.Clamp01(Vector2.Dot(q - new Vector2(a.X, a.Z), ab) / length2) : 0f;
            var p = Vector3.Lerp(a, b, t);
            var d = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
            if (d < best) (best, point, along) = (d, p, length2 > 1e-6f ? Flat(b - a) : Flat(nodes[i].Forward));
        }
        return best < float.MaxValue;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>Metres beyond the vehicle's half length kept free of traffic where it is put back.</summary>
    private const float TrafficRoom = 4f;

    private static float HalfLength(GameObject vehicle)
    {
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>())
            if (box.CompareTag("Body")) return box.Size.Z * 0.5f;
        return 6f;
    }

    private void Forget()
    {
        hasAnchor = false;
        StuckSeconds = 0f;
    }

    private void Show(bool on)
    {
        if (offerButton is not null && offerButton.ActiveSelf != on) offerButton.SetActive(on);
    }

    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}
