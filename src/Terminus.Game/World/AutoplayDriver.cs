using System.Globalization;
using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// Plays a level by itself along its route, as a player would: it hands the vehicle to a path follower in
/// the controller's AI mode, stops and opens the doors at each bus stop, buys fuel at a jerry can when the tank
/// is low (through the fuel panel), stops in the parking place and presses the park button. It uses only
/// the operations the display's buttons call, so every rule of the level applies as it does to a player.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Below this share of the tank the driver buys fuel at a jerry can.</summary>
    public float refuelBelow = 0.6f;

    /// <summary>Speeds in km/h the driver keeps to on the straights and through the turns.</summary>
    public float cruiseSpeed = 32f;
    public float turnSpeed = 11f;

    /// <summary>Seconds the doors stay open at a stop at least (the boarding takes 3 s, then the alighting show).</summary>
    public float dwellSeconds = 4f;

    /// <summary>Seconds the doors stay open at most when nobody boards (the bus missed the bay).</summary>
    public float boardingTimeout = 8f;

    /// <summary>Called once the level is finished and the profile written.</summary>
    public Action<AutoplayDriver>? Finished;

    public bool IsFinished { get; private set; }
    public float FuelBought { get; private set; }
    public int Credited { get; private set; }
    public float Seconds { get; private set; }

    /// <summary>Passengers who boarded the bus during this drive.</summary>
    public int Passengers => service?.Boarded ?? 0;

    /// <summary>Bus stops served so far, and the bus stops of the route.</summary>
    public int BusStopsServed => stops.Take(Math.Min(next, stops.Count)).Count(s => s.Kind == Stage.Doors);

    public int BusStops => stops.Count(s => s.Kind == Stage.Doors);

    /// <summary>Where the vehicle is (null before it is bound), and its speed in km/h.</summary>
    public Vector3? VehiclePosition => vehicle is { IsDestroyed: false } v ? v.Transform.Position : null;

    public float VehicleSpeed => vehicle?.Speed ?? 0f;

    /// <summary>Where the drive stands, for a line about a drive that did not finish.</summary>
    public string State => string.Create(CultureInfo.InvariantCulture,
        $"{stage}, stop {Math.Min(next + 1, stops.Count)} of {stops.Count}, vehicle at {vehicle?.Transform.Position} going {vehicle?.Speed ?? 0f:F1} km/h");

    private enum Stage { WaitForVehicle, Drive, Brake, Doors, Fuel, Park, Done }

    private sealed class Stop
    {
        public required Vector3 Position;
        public required Transform Node;
        public required Stage Kind;
        public LoadPessenger? BusStop;
    }

    private readonly List<Stop> stops = new();
    private Stage stage;
    private int next;
    private float wait;
    private CanvasControl? hud;
    private VehicleController? vehicle;
    private AIVehicle? follower;
    private AIPath? route;
    private bool doorsOpened;
    private GetPassangers? service;
    private int boardedBefore;
    private float stuck;

    /// <summary>Below this speed (km/h) the autoplay pulls away with a firm throttle.</summary>
    private const float PullAwaySpeed = 12f;

    private bool pullAway;

    // After the path follower has set its own throttle for the frame (its update may run after this one's).
    protected override void LateUpdate()
    {
        if (stage == Stage.Drive && pullAway && follower is { AIAccel: > 0f and < 0.7f } f) f.AIAccel = 0.7f;
    }

    protected override void Update()
    {
        // A full-screen ad covers the view: stand still and close it as a player would, once it can be closed.
        if (Terminus.Kit.Ads.AdNetwork.Current.Showing is { } ad)
        {
            if (follower is not null) follower.AIBrake = true;
            if (ad.CanClose) ad.Close();
            return;
        }
        switch (stage)
        {
            case Stage.WaitForVehicle: TakeVehicle(); break;
            case Stage.Drive: Drive(); break;
            case Stage.Brake: Brake(); break;
            case Stage.Doors: Doors(); break;
            case Stage.Fuel: Refuel(); break;
            case Stage.Park: Park(); break;
        }
    }

    private void TakeVehicle()
    {
        hud ??= GameObject.FindObjectOfType<CanvasControl>();
        // The route, not one of the traffic's paths.
        route ??= GameObject.Find("AIPath")?.GetComponent<AIPath>() ?? GameObject.FindObjectOfType<AIPath>();
        var car = AIControl.manage?.InstantiatedCar;
        // The display binds the vehicle (and its saved fuel) 3 s after the start: drive from then on.
        if (hud is null || route is null || car is null || !hud.IsBound) return;
        vehicle = car.GetComponent<VehicleController>();
        if (vehicle is null) { Log.Error("autoplay: the vehicle has no controller; nothing to drive."); stage = Stage.Done; return; }

        var nodes = route.Transform.Children;
        follower = car.AddComponent<AIVehicle>();
        follower.frontPoint = car.Transform;
        follower.nextNodeDistance = 6f;
        // A heavy bus answers the wheel late: turn it at once toward the next node.
        follower.steerSpeed = 3f;
        // A drive resumed mid-route picks the route up at the leg the vehicle stands on, not at a node behind it.
        var resumed = AIControl.manage is { RestoredPose: true };
        Transform? legStart = null;
        var along = resumed ? Along(nodes, car.Transform.Position, out legStart) : 0f;
        follower.nextNode = resumed ? legStart : Nearest(nodes, car.Transform.Position, out _);
        follower.currentNode = follower.nextNode;
        vehicle.AIDriver = follower;
        vehicle.Mode = VehicleMode.AICar;
        service = car.GetComponentInChildren<GetPassangers>(includeInactive: true);

        foreach (var stopObject in GameObject.FindGameObjectsWithTag("BusStop"))
        {
            Add(stopObject.Transform.Position, Stage.Doors);
            stops[^1].BusStop = stopObject.GetComponent<LoadPessenger>();
        }
        foreach (var can in GameObject.FindObjectsOfType<BidonControl>()) Add(can.Transform.Position, Stage.Fuel);
        if (GameObject.FindWithTag("ParkPlace") is { } park) Add(park.Transform.Position, Stage.Park);
        else Log.Error("autoplay: the level has no parking place.");
        stops.Sort((a, b) => NodeNumber(a.Node).CompareTo(NodeNumber(b.Node)));
        if (resumed)
        {
            // The stops behind (more than a bus length back along the route) were served before the pause.
            while (next < stops.Count && stops[next].Kind != Stage.Park && Along(nodes, stops[next].Position, out _) < along - PassedMetres) next++;
            Log.Info($"autoplay: resuming {along:0} m along the route, at node {follower.nextNode?.GameObject.Name}; {next} of {stops.Count} stops are behind.");
        }
        Log.Info($"autoplay: driving scene {GameObject.Scene.Index} along {nodes.Count} nodes with {stops.Count} stops.");
        stage = Stage.Drive;

        void Add(Vector3 at, Stage kind) => stops.Add(new Stop { Position = at, Node = Nearest(nodes, at, out _)!, Kind = kind });
    }

    private void Drive()
    {
        Govern();
        if (next >= stops.Count) return;
        var stop = stops[next];
        if (stop.Kind == Stage.Fuel && !NeedsFuel())
        {
            next++;
            return;
        }
        var car = vehicle!.Transform;
        var along = Vector3.Dot(stop.Position - car.Position, car.Forward);
        var flat = stop.Position - car.Position;
        flat.Y = 0f;
        // Brake in time: the stopping distance at this speed, the vehicle's front still ahead of the stop's middle.
        var speed = vehicle.Speed / Mathx.KmhPerMetreSecond;
        var brakeAt = 1.5f + speed * speed / (2f * 2.5f);
        if (flat.Length() < 12f && along < brakeAt)
        {
            follower!.AIBrake = true;
            stage = Stage.Brake;
        }
    }

    /// <summary>Keeps to a careful speed, slower through the route's braking nodes (the turns); frees a vehicle that is stuck.</summary>
    private void Govern()
    {
        var speed = vehicle!.Speed;
        // A heavy bus needs the metres before a turn to slow down: look one node further ahead as well.
        var turning = IsBraking(follower!.currentNode) || IsBraking(follower.nextNode) || IsBraking(NodeAfter(follower.nextNode));
        var limit = turning ? turnSpeed : cruiseSpeed;
        follower.AIBrake = speed > limit + 2f || (follower.AIBrake && speed > limit);
        var waiting = ObstacleAhead();
        if (waiting) follower.AIBrake = true;
        // The path follower's steady part throttle barely moves a standing bus; from a stop (a red light, a
        // bus stop) the autoplay pulls away as a player would, firmly until walking pace.
        pullAway = !follower.AIBrake && speed < PullAwaySpeed;
        stuck = speed < 1f && !waiting ? stuck + Time.DeltaTime : 0f;
        if (stuck > 5f)
        {
            Log.Info($"autoplay: the vehicle is stuck at {vehicle.Transform.Position}; it is put back on its last checkpoint.");
            follower.AIBrake = false;
            follower.ResetVehicle();
            stuck = 0f;
        }
    }

    // ---- obstacle ahead => brake: traffic, a red light's stop zone, a vehicle standing in the lane.
    private readonly ForwardSensor sensor = new() { LayerMask = TrafficLayers.AutoplaySensorMask, HalfLength = 0f, HalfWidth = 1.2f, Deceleration = 2.5f };

    /// <summary>How far short of what is ahead the bus stops, metres.</summary>
    private const float StopGap = 4f;

    /// <summary>Whether something ahead is within the distance the bus needs to stop short of it.</summary>
    private bool ObstacleAhead()
    {
        var car = vehicle!;
        if (sensor.HalfLength == 0f)
        {
            sensor.HalfLength = 6f;
            foreach (var box in car.GetComponentsInChildren<BoxCollider>())
                if (box.CompareTag("Body")) sensor.HalfLength = box.Size.Z * 0.5f;
        }
        var speed = car.Speed / Mathx.KmhPerMetreSecond;
        sensor.Look(car.Transform, speed, car.SteerAngle);
        if (TrafficLight.GoesThroughAmber(sensor.Seen, sensor.Gap, speed)) return false;
        return sensor.SafeSpeed(StopGap) < speed + 0.5f;
    }

    private static Transform? NodeAfter(Transform? node) => node?.GameObject.GetComponent<AINode>()?.nextNode;

    private static bool IsBraking(Transform? node) => node?.GameObject.GetComponent<AINode>() is { nodeSetting.brakeing: true };

    private void Brake()
    {
        if (vehicle!.Speed > 0.5f) return;
        var stop = stops[next];
        wait = 0f;
        doorsOpened = false;
        stage = stop.Kind;
    }

    /// <summary>At a stop: open the doors, wait for the boarding (and those getting off), shut them and drive on.</summary>
    private void Doors()
    {
        var busStop = stops[next].BusStop;
        if (!doorsOpened)
        {
            if (service is null || busStop is null || busStop.isThisGetting)
            {
                // A car or truck carries nobody; a stop served a moment ago has nobody waiting.
                Go();
                return;
            }
            hud!.OpenKapi();
            doorsOpened = true;
            boardedBefore = service.Boarded;
        }
        wait += Time.DeltaTime;
        var boarded = service!.Boarded > boardedBefore;
        if (!(boarded && wait >= dwellSeconds) && wait < boardingTimeout) return;
        if (!boarded) Log.Info($"autoplay: nobody boarded at {busStop!.GameObject.Name}; the bus stood outside its bay.");
        if (hud!.openkapıSC is { deger: true }) hud.OpenKapi();
        Go();
    }

    private void Refuel()
    {
        if (wait == 0f)
        {
            hud!.FuelPanelAc();
            if (hud.fuelCountSlider is { } slider) slider.Value = slider.MaxValue;
        }
        wait += Time.DeltaTime;
        if (wait < 0.5f) return; // the panel shows the litres and the price first
        var before = hud!.fuelModule?.Amount ?? 0f;
        hud.buyFuelButton();
        var after = hud.fuelModule?.Amount ?? 0f;
        if (after > before) FuelBought += after - before;
        else Log.Info("autoplay: the fuel was not bought (not enough money); driving on.");
        if (hud.isFuelOpen) hud.FuelPanelKapat();
        Go();
    }

    private void Park()
    {
        if (hud!.ParkButton is not { ActiveSelf: true })
        {
            // Stopped short of the bay or past it: creep on along the route.
            wait += Time.DeltaTime;
            if (wait > 2f)
            {
                Log.Info("autoplay: not in the parking place yet; creeping on.");
                follower!.AIBrake = false;
                stage = Stage.Drive;
                wait = 0f;
            }
            return;
        }
        Seconds = hud.LevelSeconds();
        hud.FillFinishValues();
        Credited = CanvasControl.TotalDolar;
        stage = Stage.Done;
        IsFinished = true;
        Log.Info($"autoplay: parked and finished scene {GameObject.Scene.Index}, credited {Credited}.");
        Finished?.Invoke(this);
    }

    private void Go()
    {
        follower!.AIBrake = false;
        next++;
        stage = Stage.Drive;
    }

    private bool NeedsFuel()
    {
        var fuel = vehicle!.Fuel;
        return fuel is not null && fuel.Amount < fuel.Capacity * refuelBelow;
    }

    /// <summary>Metres back along the route beyond which a stop counts as passed.</summary>
    private const float PassedMetres = 12f;

    /// <summary>
    /// How far along the route (metres from its first node, leg by leg in node order) the point nearest
    /// <paramref name="at"/> lies, and the node at the start of that leg.
    /// </summary>
    private static float Along(IReadOnlyList<Transform> nodes, Vector3 at, out Transform? legStart)
    {
        legStart = nodes.Count > 0 ? nodes[0] : null;
        var best = float.MaxValue;
        var result = 0f;
        var travelled = 0f;
        var q = new Vector2(at.X, at.Z);
        for (var i = 0; i + 1 < nodes.Count; i++)
        {
            var a = new Vector2(nodes[i].Position.X, nodes[i].Position.Z);
            var b = new Vector2(nodes[i + 1].Position.X, nodes[i + 1].Position.Z);
            var ab = b - a;
            var length = ab.Length();
            var t = length > 1e-3f ? Math.Clamp(Vector2.Dot(q - a, ab) / (length * length), 0f, 1f) : 0f;
            var d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best)
            {
                best = d;
                result = travelled + t * length;
                legStart = nodes[i];
            }
            travelled += length;
        }
        return result;
    }

    private static int NodeNumber(Transform node) =>
        int.TryParse(node.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    private static Transform? Nearest(IReadOnlyList<Transform> nodes, Vector3 at, out float distance)
    {
        Transform? best = null;
        distance = float.MaxValue;
        foreach (var n in nodes)
        {
            var d = Vector3.DistanceSquared(n.Position, at);
            if (d < distance) { distance = d; best = n; }
        }
        distance = MathF.Sqrt(distance);
        return best;
    }

    /// <summary>The one-line summary the program prints at the end of an autoplay run.</summary>
    public string Summary(bool finished)
    {
        var inv = CultureInfo.InvariantCulture;
        var seconds = finished ? Seconds : hud?.LevelSeconds() ?? Time.Now;
        return string.Format(inv, "autoplay: scene={0} finished={1} seconds={2:F1} passengers={3} fuel_bought={4:F1} credited={5} balance={6}",
            GameObject.Scene.Index, finished ? "yes" : "no", seconds, Passengers, FuelBought, finished ? Credited : 0, Prefs.GetInt(ProfileKeys.GameScore));
    }
}
