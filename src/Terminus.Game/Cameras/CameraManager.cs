namespace Terminus.Game.Cameras;

/// <summary>
/// The level's camera set: slot 0 the main (chase) view, then the vehicle's dashboard, top, front and orbit
/// cameras, gathered by their tags 0.3 s after the level starts (the vehicle is in the scene by then).
/// Exactly one camera of the set draws; <see cref="NextCam"/> moves on to the next slot.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public Camera?[] Cams = new Camera?[5];
    public int CameraID;

    private static readonly (string Tag, int Slot, string Missing)[] VehicleCameras =
    [
        ("Camera1", 1, "Please add dashboard camera to car"),
        ("Camera2", 2, "Please add top view camera to car"),
        ("Camera3", 3, "Please add front view camera to car"),
        ("Camera4", 4, "Please add orbit view camera to car"),
    ];

    /// <summary>Whether the set has been gathered (0.3 s after start).</summary>
    public bool Gathered { get; private set; }

    protected override void Start() => StartCoroutine(Gather());

    private System.Collections.IEnumerator Gather()
    {
        if (FindTagged("MainCamera") is { } main) Put(0, main);
        else Log.Error("The scene has no object tagged MainCamera: the camera set has no main view.");
        yield return new WaitForSeconds(0.3f);
        foreach (var (tag, slot, missing) in VehicleCameras)
        {
            if (FindTagged(tag) is { } found) Put(slot, found);
            else Log.Error(missing);
        }
        Gathered = true;
        Show();
    }

    public void NextCam()
    {
        CameraID = CameraID + 1 < Cams.Length ? CameraID + 1 : 0;
        Show();
    }

    private void Put(int slot, GameObject holder)
    {
        if (slot >= Cams.Length) return;
        Cams[slot] = holder.GetComponent<Camera>() ?? holder.GetComponentInChildren<Camera>(includeInactive: true);
    }

    private void Show()
    {
        foreach (var c in Cams)
            if (c is not null && !c.IsDestroyed) c.Enabled = false;
        if (CameraID >= 0 && CameraID < Cams.Length && Cams[CameraID] is { IsDestroyed: false } on) on.Enabled = true;
    }

    /// <summary>
    /// The object with the tag in the active scene, an active one first; the vehicle's cameras that are not in
    /// use are switched off objects, and still count as there.
    /// </summary>
    public static GameObject? FindTagged(string tag)
    {
        if (GameObject.FindWithTag(tag) is { } active) return active;
        foreach (var t in GameObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (!t.IsDestroyed && t.GameObject.CompareTag(tag)) return t.GameObject;
        return null;
    }
}
