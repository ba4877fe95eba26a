using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The town map over the whole window, drawn from its <see cref="TownMapData"/>: the painted picture, a marker
/// and a name for each place of the route, the streets' names along them, and the player's vehicle as an arrow.
/// The wheel zooms about the pointer, a drag moves the map, the arrow keys or W A S D and the left stick pan,
/// + and − (or Q and E, the triggers) zoom, Space (or the right stick's press) finds the vehicle again, and M
/// (or the pad's Y) closes the map to drive and opens it again. While it is open the drive is paused and the 3D
/// view is not drawn.
/// </summary>
public sealed class TownMapView : Behaviour
{
    /// <summary>Zoom a wheel notch gives.</summary>
    public const float NotchZoom = 1.25f;

    /// <summary>Frame units a second that the keys and the stick pan, and the zoom rate a second of + or −.</summary>
    public const float PanSpeed = 900f, KeyZoomRate = 2.2f;

    public TownMapData? data { get; set; }
    public Canvas? canvas { get; set; }

    /// <summary>The full-window frame and the picture inside it (the view itself sits on an object that stays on).</summary>
    public RectTransform? frame { get; set; }

    /// <summary>The part of the frame the map is laid out in (the frame's rest holds its title, buttons and legend); null: all of it.</summary>
    public RectTransform? area { get; set; }
    public Image? picture { get; set; }

    /// <summary>One marker per place of <see cref="TownMapData.Places"/>, in its order.</summary>
    public RectTransform?[] markers { get; set; } = [];

    /// <summary>One name per spot of <see cref="TownMapData.LabelSpots"/>, in its order.</summary>
    public Text?[] streetNames { get; set; } = [];

    /// <summary>The vehicle's marker, and its child that turns to the vehicle's heading.</summary>
    public RectTransform? playerArrow { get; set; }
    public RectTransform? playerHeading { get; set; }

    /// <summary>Shown while the map is closed (the driving display), hidden while it is open.</summary>
    public GameObject? driveHud { get; set; }

    /// <summary>The driving view's camera, switched off while the map covers it.</summary>
    public Camera? driveCamera { get; set; }

    public TownMapViewport viewport { get; private set; } = new(Vector2.Zero, Vector2.One, new Vector2(1920f, 1080f));

    public bool IsOpen { get; private set; }

    private bool placed;

    /// <summary>The width of each marker's name pill, found once.</summary>
    private float[] pillWidths = [];

    protected override void Start()
    {
        if (data is null || picture is null)
        {
            Log.Error("The town map has no map data or no picture to paint it in; the scene opens on the drive.");
            data = null;
            Close();
            return;
        }
        picture.Sprite = TownMapPicture.Paint(data);
        picture.Color = Color.White;
        var (min, max) = TownMapPicture.Bounds(data);
        viewport = new TownMapViewport(min, max, FrameSize());
        Open();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        IsOpen = true;
        frame?.GameObject.SetActive(true);
        driveHud?.SetActive(false);
        if (driveCamera is not null) driveCamera.Enabled = false;
        Time.TimeScale = 0f;
        FindVehicle(zoomOut: !placed);
        placed = true;
    }

    public void Close()
    {
        IsOpen = false;
        frame?.GameObject.SetActive(false);
        driveHud?.SetActive(true);
        if (driveCamera is not null) driveCamera.Enabled = true;
        Time.TimeScale = 1f;
    }

    /// <summary>The map no longer holds the game paused once its scene is left.</summary>
    protected override void OnDestroy()
    {
        if (IsOpen) Time.TimeScale = 1f;
    }

    /// <summary>Centre the map on the player's vehicle (on the route's start when there is none); the first time, with the whole town in view.</summary>
    public void FindVehicle(bool zoomOut = false)
    {
        if (data is null) return;
        if (zoomOut) viewport.MetresPerUnit = viewport.MaxMetresPerUnit;
        if (VehiclePose() is { } pose) viewport.CentreOn(pose.Position);
        else if (data.Route.Count > 0) viewport.CentreOn(data.Route[0]);
        else viewport.CentreOn(data.GroundMin + data.GroundSize / 2f);
    }

    protected override void Update()
    {
        if (data is null) return;
        if (Input.GetKeyDown(Key.M) || Input.GetGamepadButtonDown(GamepadButton.Y))
        {
            Toggle();
            return;
        }
        if (!IsOpen) return;
        viewport.Resize(FrameSize());
        var dt = Time.UnscaledDeltaTime;

        var wheel = Input.GetAxis("Mouse ScrollWheel") * 10f;
        if (wheel != 0f) viewport.ZoomAt(ToFrame(Input.MousePosition), MathF.Pow(NotchZoom, wheel));
        var zoom = 0f;
        if (Input.GetKey(Key.Equals) || Input.GetKey(Key.KeypadPlus) || Input.GetKey(Key.E) || Input.GetKey(Key.PageUp)) zoom += 1f;
        if (Input.GetKey(Key.Minus) || Input.GetKey(Key.KeypadMinus) || Input.GetKey(Key.Q) || Input.GetKey(Key.PageDown)) zoom -= 1f;
        zoom += Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        zoom -= DeadZone(Input.GetGamepadAxis(GamepadAxis.RightY));
        if (zoom != 0f) viewport.ZoomAt(viewport.FrameSize / 2f, MathF.Exp(KeyZoomRate * zoom * dt));

        var pan = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (pan != Vector2.Zero) viewport.Pan(new Vector2(-pan.X, pan.Y) * PanSpeed * dt);
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Home) || Input.GetGamepadButtonDown(GamepadButton.RightStick)) FindVehicle();
    }

    protected override void LateUpdate()
    {
        if (data is null || !IsOpen) return;
        Place();
    }

    /// <summary>Lays the picture, the markers, the names and the arrow out for the viewport.</summary>
    public void Place()
    {
        if (data is null || picture?.RectTransform is not { } pic) return;
        var (min, max) = TownMapPicture.Bounds(data);
        pic.AnchoredPosition = viewport.ToFrame(new Vector2(min.X, max.Y));
        pic.SizeDelta = (max - min) / viewport.MetresPerUnit;

        for (var i = 0; i < markers.Length && i < data.Places.Count; i++)
            if (markers[i] is { } m) m.AnchoredPosition = viewport.ToFrame(data.Places[i].Position);
        ShowPillsClearOfEachOther();

        for (var i = 0; i < streetNames.Length && i < data.LabelSpots.Count; i++)
        {
            if (streetNames[i] is not { } name) continue;
            var spot = data.LabelSpots[i];
            // A name shows where its stretch is longer on screen than the name itself, and where no place's
            // marker sits on it (the marker tells more).
            var at = viewport.ToFrame(spot.Middle);
            var angle = ReadingAngle(spot.Along);
            var fits = spot.Length / viewport.MetresPerUnit >= LabelWidth(name) + 24f && !UnderMarker(at, angle, LabelWidth(name));
            if (name.GameObject.ActiveSelf != fits) name.GameObject.SetActive(fits);
            if (!fits) continue;
            var rt = name.RectTransform!;
            rt.AnchoredPosition = at;
            rt.Rotation = angle;
        }

        if (playerArrow is not null)
        {
            var pose = VehiclePose();
            if (playerArrow.GameObject.ActiveSelf != pose.HasValue) playerArrow.GameObject.SetActive(pose.HasValue);
            if (pose is { } p)
            {
                playerArrow.AnchoredPosition = viewport.ToFrame(p.Position);
                if (playerHeading is not null) playerHeading.Rotation = -p.Heading;
            }
        }
    }

    /// <summary>
    /// Places close together (a stop beside the depot, seen from afar) would lay their names on each other: a
    /// name shows only clear of the markers and names of the places before it in the list (the route's order);
    /// its symbol stays, and zooming in brings the name back.
    /// </summary>
    private void ShowPillsClearOfEachOther()
    {
        if (pillWidths.Length != markers.Length)
            pillWidths = markers.Select(m => m?.Transform.Find("NamePill")?.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f).ToArray();
        for (var i = 0; i < markers.Length; i++)
        {
            if (markers[i] is not { } marker || marker.Transform.Find("NamePill")?.GameObject is not { } pill) continue;
            var m = marker.AnchoredPosition;
            var clear = true;
            for (var j = 0; j < i && clear; j++)
            {
                if (markers[j] is not { } other) continue;
                var o = other.AnchoredPosition;
                var right = other.Transform.Find("NamePill")?.GameObject is { ActiveSelf: true } ? o.X + 40f + pillWidths[j] : o.X + 24f;
                clear = !(m.X + 40f < right && m.X + 40f + pillWidths[i] > o.X - 24f && m.Y - 24f < o.Y + 24f && m.Y + 24f > o.Y - 24f);
            }
            if (pill.ActiveSelf != clear) pill.SetActive(clear);
        }
    }

    /// <summary>Whether a name laid at <paramref name="at"/> would lie under a place's marker or the name beside it.</summary>
    private bool UnderMarker(Vector2 at, float angle, float width)
    {
        var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
        // The name's box as the frame sees it, turned: half its length along, half its height across.
        var half = new Vector2(MathF.Abs(cos) * width / 2f + MathF.Abs(sin) * 18f, MathF.Abs(sin) * width / 2f + MathF.Abs(cos) * 18f);
        if (pillWidths.Length != markers.Length)
            pillWidths = markers.Select(m => m?.Transform.Find("NamePill")?.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f).ToArray();
        for (var i = 0; i < markers.Length; i++)
        {
            if (markers[i] is not { } marker) continue;
            var m = marker.AnchoredPosition;
            // The symbol (48 units) and its name pill to the right of it.
            var pill = pillWidths[i];
            if (at.X + half.X > m.X - 24f && at.X - half.X < m.X + 40f + pill && at.Y + half.Y > m.Y - 24f && at.Y - half.Y < m.Y + 24f) return true;
        }
        return false;
    }

    /// <summary>Screen angle (degrees, counter-clockwise) that lays a name along a street, never upside down.</summary>
    public static float ReadingAngle(Vector2 along)
    {
        var angle = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
        if (angle > 90f) angle -= 180f;
        else if (angle <= -90f) angle += 180f;
        return angle;
    }

    /// <summary>About how wide a name is drawn, frame units.</summary>
    public static float LabelWidth(Text name) => name.Value.Length * name.FontSize * 0.56f;

    /// <summary>The player's vehicle on the ground: where it is and its heading (degrees clockwise from north).</summary>
    public static (Vector2 Position, float Heading)? VehiclePose()
    {
        var car = AIControl.CurrentVehicle;
        if (car is null || car.IsDestroyed) return null;
        var t = car.Transform;
        var forward = t.Forward;
        return (new Vector2(t.Position.X, t.Position.Z), MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI));
    }

    /// <summary>A drag on the map (the frame's drag event): the ground follows the pointer.</summary>
    public void Drag(PointerEventData e)
    {
        if (IsOpen) viewport.Pan(e.Delta / Scale());
    }

    private Vector2 FrameSize() => new MapFrame(area ?? frame, canvas).Size;

    private Vector2 ToFrame(Vector2 screen) => new MapFrame(area ?? frame, canvas).ToFrame(screen);

    private float Scale() => new MapFrame(area ?? frame, canvas).Scale;

    private static float DeadZone(float v) => MapFrame.DeadZone(v);
}
