using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// The people at a bus stop: as many figures stand at the shelter as the stop has passengers waiting; when a
/// bus boards them they walk to its door and vanish into it, and those who get off step out of the door and
/// walk away along the pavement. The stop's <see cref="LoadPessenger.passengers"/> holds the waiting figures, so
/// hiding it (a served stop) hides them; the figures of those getting off are apart from it.
/// </summary>
public sealed class PassengerCrowd : Behaviour
{
    /// <summary>The stop whose passengers these are (scene; the stop on the same object when not set).</summary>
    public LoadPessenger? stop;

    /// <summary>The figures of the waiting passengers, at their places by the shelter (scene).</summary>
    public PassengerFigure[] waiting = [];

    /// <summary>The figures of passengers getting off (scene); more get off than are shown when there are few.</summary>
    public PassengerFigure[] alighting = [];

    /// <summary>Points in the stop's own frame (x toward the shelter, z along the kerb) where those who get off walk to.</summary>
    public Vector3[] walkAway = [new(6.4f, 0f, 7f), new(6.4f, 0f, -7f), new(6.6f, 0f, 8.5f), new(6.6f, 0f, -8.5f), new(6.8f, 0f, 10f)];

    /// <summary>Seconds the boarding takes (the bus waits this long after finding its doors open).</summary>
    public float boardingSeconds = 3f;

    private Vector3[] places = [];
    private float[] headings = [];
    private int shown = -1;
    private bool boarding;
    private Vector3 alightFrom;
    private float alightClock;
    private int alightNext;
    private int alightCount;

    protected override void Awake()
    {
        stop ??= GetComponent<LoadPessenger>();
        places = new Vector3[waiting.Length];
        headings = new float[waiting.Length];
        for (var i = 0; i < waiting.Length; i++)
        {
            places[i] = waiting[i].Transform.Position;
            headings[i] = Mathx.ToEuler(waiting[i].Transform.Rotation).Y;
        }
        foreach (var f in alighting) f.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (stop is null) return;
        StepOut(Time.DeltaTime);
        // A new group (the level's start or a refill): everyone back at the shelter.
        if (!stop.isThisGetting && (boarding || shown != stop.passengersCount)) Arrange(stop.passengersCount);
    }

    /// <summary>How many waiting figures are shown at the stop.</summary>
    public int ShownWaiting
    {
        get
        {
            var n = 0;
            foreach (var f in waiting) if (f.GameObject.ActiveInHierarchy) n++;
            return n;
        }
    }

    /// <summary>How many figures are getting off at the moment.</summary>
    public int ShownAlighting
    {
        get
        {
            var n = 0;
            foreach (var f in alighting) if (f.GameObject.ActiveInHierarchy) n++;
            return n;
        }
    }

    private void Arrange(int count)
    {
        boarding = false;
        shown = count;
        for (var i = 0; i < waiting.Length; i++)
        {
            var f = waiting[i];
            var show = i < count;
            f.GameObject.SetActive(show);
            if (show) f.Stand(places[i], headings[i]);
        }
    }

    /// <summary>
    /// The bus at the stop opened its doors: the waiting walk to <paramref name="door"/> (a point on the
    /// ground outside the bus's door) and vanish into it within the boarding time, and
    /// <paramref name="getOff"/> passengers step out of it and walk away.
    /// </summary>
    public void BeginBoarding(Transform door, int getOff)
    {
        if (stop is null) return;
        // A group that came while the bus stood there with its doors open has not been placed yet.
        if (boarding || shown != stop.passengersCount) Arrange(stop.passengersCount);
        boarding = true;
        var count = Math.Min(stop.passengersCount, waiting.Length);
        var doorAt = door.Position;
        for (var i = 0; i < count; i++)
        {
            var f = waiting[i];
            // In single file, the nearest first; all inside before the doors' time is up.
            var after = i * 0.2f;
            var distance = Vector3.Distance(Flat(f.Transform.Position), Flat(doorAt));
            f.walkSpeed = MathF.Max(1.4f, distance / MathF.Max(0.5f, boardingSeconds - 0.3f - after));
            f.WalkTo(door, doorAt, after);
        }

        // Those getting off come out one after another, from where the door stands now.
        alightFrom = new Vector3(doorAt.X, Transform.Position.Y, doorAt.Z);
        alightClock = 0f;
        alightNext = 0;
        alightCount = Math.Min(getOff, Math.Min(alighting.Length, walkAway.Length));
    }

    private void StepOut(float dt)
    {
        if (alightNext >= alightCount) return;
        alightClock += dt;
        if (alightClock < 0.3f + alightNext * 0.6f) return;
        var f = alighting[alightNext];
        var away = Transform.TransformPoint(walkAway[alightNext]);
        var dir = away - alightFrom;
        f.GameObject.SetActive(true);
        f.Stand(alightFrom, MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg);
        f.walkSpeed = 1.3f;
        f.WalkTo(null, away, 0f);
        alightNext++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
