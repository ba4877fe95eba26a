using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The level's vehicle spawner: creates the player's vehicle (the template chosen in the menu) at the
/// saved pose or at the start point, saves and restores that pose so a paused drive continues where it
/// stopped, and names the path's first node and the start point for the lap logic.
/// A pose is kept with the scene it was saved in and is restored only there; finishing the level clears it.
/// </summary>
public sealed class AIControl : Behaviour
{
    /// <summary>The scene in which no pose is kept: its vehicle always starts at the start point.</summary>
    public const int PoseFreeScene = 3;

    /// <summary>The default pose that <see cref="SaveDataStop"/> writes.</summary>
    private static readonly float[] StopPose = [73f, 0.4f, -28f, 0f, -90f, 0f, 0f];

    /// <summary>The spawner of the current scene (class-wide within one engine).</summary>
    public static AIControl? manage
    {
        get => PerEngine.Get<ClassWide>().Spawner;
        set => PerEngine.Get<ClassWide>().Spawner = value;
    }

    /// <summary>The controller of the player's vehicle, set when the spawner creates it (class-wide within one engine).</summary>
    public static VehicleController? CurrentVehicle
    {
        get => PerEngine.Get<ClassWide>().Vehicle;
        set => PerEngine.Get<ClassWide>().Vehicle = value;
    }

    private sealed class ClassWide
    {
        public AIControl? Spawner;
        public VehicleController? Vehicle;
    }

    public DriveControlMode controlMode = DriveControlMode.Simple;
    public AINode? firstAINode;
    public Transform? startPoint;
    public List<Template> CarsPrefabs = new();
    public List<float> values = new() { 0f, 0f, 0f, 0f, 0f, 0f, 0f };
    public GameObject? SoundObjet;
    public GameObject? InstantiatedCar;

    private bool poseLoaded;

    /// <summary>Metres around a restored pose kept free of traffic when the level starts (as around the start point).</summary>
    public const float ResumeClearance = 20f;

    /// <summary>Whether this level continues a paused drive: the vehicle starts at the pose saved in it.</summary>
    public bool RestoredPose => poseLoaded;
    private bool poseCleared;

    private int SceneIndex => GameObject.Scene.Index;

    private bool KeepsPose => SceneIndex != PoseFreeScene;

    protected override void Awake()
    {
        manage = this;
        while (values.Count < 7) values.Add(0f);
        if (!KeepsPose) return;
        var anyPose = Prefs.GetFloat(ProfileKeys.Pose(1)) != 0f || Prefs.GetFloat(ProfileKeys.PoseBare) != 0f;
        if (!anyPose) return;
        if (!Prefs.HasKey(ProfileKeys.PoseScene))
        {
            Log.Info("The saved vehicle pose names no scene; the vehicle starts at the start point.");
            return;
        }
        var storedScene = Prefs.GetInt(ProfileKeys.PoseScene);
        if (storedScene != SceneIndex)
        {
            Log.Info($"The saved vehicle pose belongs to scene {storedScene}; scene {SceneIndex} starts at its start point.");
            return;
        }
        for (var i = 0; i < values.Count; i++) values[i] = Prefs.GetFloat(ProfileKeys.Pose(i));
        poseLoaded = true;
    }

    protected override void Start()
    {
        var template = ChosenTemplate();
        if (template is null)
        {
            Log.Error("The level has no vehicle templates; no vehicle is created.");
            return;
        }
        var (position, rotation) = SpawnPose();
        // The traffic was placed clear of the start point only: a resumed drive may be set down on a car.
        if (poseLoaded) TrafficDriver.MakeRoom(position, ResumeClearance);
        InstantiatedCar = GameObject.Instantiate(template, position, rotation);
        CurrentVehicle = InstantiatedCar.GetComponent<VehicleController>();
        if (CurrentVehicle is not null) CurrentVehicle.ControlModeSource = () => controlMode;
        foreach (var cam in GameObject.FindObjectsOfType<ChaseCamera>(includeInactive: true))
        {
            if (cam.GameObject.Scene != GameObject.Scene) continue;
            cam.playerCar = InstantiatedCar;
            cam.GetTarget();
        }
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
        if (CurrentVehicle is not null && InstantiatedCar is not null && CurrentVehicle.GameObject == InstantiatedCar) CurrentVehicle = null;
    }

    protected override void OnApplicationQuit()
    {
        if (KeepsPose && !poseCleared) SaveData();
    }

    /// <summary>Save the vehicle's pose with this scene (the pause and quitting call it).</summary>
    public void SaveData()
    {
        if (InstantiatedCar is null || InstantiatedCar.IsDestroyed) return;
        var t = InstantiatedCar.Transform;
        var p = t.Position;
        var q = t.Rotation;
        values[0] = p.X; values[1] = p.Y; values[2] = p.Z;
        values[3] = q.X; values[4] = q.Y; values[5] = q.Z; values[6] = q.W;
        WriteValues();
    }

    /// <summary>Write the default pose.</summary>
    public void SaveDataStop()
    {
        for (var i = 0; i < StopPose.Length; i++) values[i] = StopPose[i];
        WriteValues();
    }

    /// <summary>Forget the saved pose: the level is finished, so its next visit starts at the start point.</summary>
    public void ClearSavedPose()
    {
        for (var i = 0; i < values.Count; i++) Prefs.DeleteKey(ProfileKeys.Pose(i));
        Prefs.DeleteKey(ProfileKeys.PoseBare);
        Prefs.DeleteKey(ProfileKeys.PoseScene);
        poseCleared = true;
    }

    private void WriteValues()
    {
        for (var i = 0; i < values.Count; i++) Prefs.SetFloat(ProfileKeys.Pose(i), values[i]);
        Prefs.SetInt(ProfileKeys.PoseScene, SceneIndex);
        poseCleared = false;
    }

    private Template? ChosenTemplate()
    {
        if (CarsPrefabs.Count == 0) return null;
        var index = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        if (index < 0 || index >= CarsPrefabs.Count)
        {
            Prefs.ReportStoredValue(ProfileKeys.CurrentVehicle, index, $"The chosen vehicle \"{ProfileKeys.CurrentVehicle}\" = {index} is not among the level's {CarsPrefabs.Count} vehicles; vehicle 0 is used.");
            index = 0;
        }
        return CarsPrefabs[index];
    }

    /// <summary>Where the vehicle is created: one metre above the saved pose of this scene, or at the start point.</summary>
    public (Vector3 Position, Quaternion Rotation) SpawnPose()
    {
        var startPos = startPoint?.Position ?? Transform.Position;
        var startRot = startPoint?.Rotation ?? Transform.Rotation;
        if (startPoint is null) Log.Error("The level names no start point; the vehicle starts at the spawner.");
        if (!poseLoaded) return (startPos, startRot);

        var position = new Vector3(values[0], values[1] + 1f, values[2]);
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)))
        {
            Log.Error("The saved vehicle position is not a number; the vehicle starts at the start point.");
            return (startPos, startRot);
        }
        return (position, UsableRotation(new Quaternion(values[3], values[4], values[5], values[6]), startRot));
    }

    /// <summary>A saved rotation as a unit quaternion: normalised when it is not one, the fallback when it cannot be.</summary>
    public static Quaternion UsableRotation(Quaternion stored, Quaternion fallback)
    {
        if (Mathx.IsUnit(stored)) return stored;
        var length = stored.Length();
        if (!float.IsFinite(length) || length < 1e-4f)
        {
            Log.Error("The saved vehicle rotation is not a rotation; the start point's rotation is used.");
            return fallback;
        }
        Log.Info($"The saved vehicle rotation ({stored.X}, {stored.Y}, {stored.Z}, {stored.W}) is not a unit rotation; it is normalised.");
        return Quaternion.Normalize(stored);
    }
}
