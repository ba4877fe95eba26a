namespace Terminus.Kit.Cameras;

/// <summary>
/// The vehicle's own cameras (dashboard "Camera1", top "Camera2", front "Camera3", orbit "Camera4"): next
/// and previous wrap around the list, the one in use is switched on and the others off, and its index is
/// kept class-wide in <see cref="cameranum"/> for the level's display.
/// </summary>
public sealed class CameraChanger : Behaviour
{
    /// <summary>Index of the vehicle camera in use (0 until the first switch); the level resets it when it is left.</summary>
    /// <remarks>Class-wide within one engine: engines side by side (tests) keep their own.</remarks>
    public static int cameranum
    {
        get => PerEngine.Get<ClassWide>().CameraIndex;
        set => PerEngine.Get<ClassWide>().CameraIndex = value;
    }

    private sealed class ClassWide
    {
        public int CameraIndex;
    }

    /// <summary>The camera objects, in order.</summary>
    public readonly List<GameObject> Cameras = new();

    /// <summary>The action whose key and pad input switch to the next camera (null: buttons only).</summary>
    public InputAction? NextAction = InputAction.Camera;

    /// <summary>Show the current camera alone when the vehicle starts.</summary>
    public bool ApplyOnStart = true;

    public int CurrentIndex { get; private set; }

    public GameObject? CurrentCamera => CurrentIndex >= 0 && CurrentIndex < Cameras.Count ? Cameras[CurrentIndex] : null;

    protected override void Start()
    {
        if (ApplyOnStart && Cameras.Count > 0) Apply();
    }

    protected override void Update()
    {
        if (NextAction is { } next && Input.GetActionDown(next)) NextCamera();
    }

    public void NextCamera()
    {
        var k = Cameras.Count;
        if (k < 1) return;
        var next = CurrentIndex + 1;
        CurrentIndex = next >= k ? 0 : next;
        cameranum = CurrentIndex;
        Apply();
    }

    public void PreviousCamera()
    {
        var k = Cameras.Count;
        if (k < 1) return;
        var previous = CurrentIndex - 1;
        CurrentIndex = previous < 0 ? k - 1 : previous;
        cameranum = CurrentIndex;
        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < Cameras.Count; i++)
        {
            var cam = Cameras[i];
            if (cam is null || cam.IsDestroyed) continue;
            var on = i == CurrentIndex;
            cam.SetActive(on);
            // The level's camera set may have switched the camera itself off while its object stayed on.
            if (on) foreach (var c in cam.GetComponentsInChildren<Camera>(includeInactive: true)) c.Enabled = true;
        }
    }
}
