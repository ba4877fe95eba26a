using System.Numerics;

namespace Terminus.Engine.Rendering;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "What a camera clears to, named as game engines name it.")]
public enum CameraClearFlags { Skybox, SolidColor }

/// <summary>
/// A viewpoint: the enabled camera of highest <see cref="Depth"/> draws the view (the first one added wins a
/// tie). It looks along its transform's forward (+z) with its up (+y). Screen points are window pixels with
/// the origin at the top left, as the mouse position is.
/// </summary>
public sealed class Camera : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Vertical field of view in degrees (perspective), kept between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    private float fieldOfView = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 1e-3f ? value : 1e-3f;
    }

    private float orthographicSize = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height of the window.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 16f / 9f;
        }
    }

    public Vector2 ScreenSize => IsDestroyed ? new Vector2(1280, 720) : GameObject.Scene.Context.Input.ScreenSize;

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The camera that draws the view: enabled, active, highest depth.</summary>
    public static Camera? Current => EngineContext.Current.Rendering.DrawingCamera;

    /// <summary>The enabled camera tagged "MainCamera", else the one that draws the view.</summary>
    public static Camera? Main
    {
        get
        {
            var world = EngineContext.Current.Rendering;
            // By index: a foreach over the read-only list would box its enumerator on every call.
            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag("MainCamera")) return c;
            }
            return world.DrawingCamera;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => EngineContext.Current.Rendering.Cameras;

    /// <summary>A world point in window pixels (x right, y down from the top left) and z = depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, (1f - v.Y) * s.Y, v.Z);
    }

    /// <summary>A world point in viewport units: 0..1 left to right and bottom to top, z = depth in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float x, y;
        if (Orthographic)
        {
            x = local.X / (orthographicSize * Aspect);
            y = local.Y / orthographicSize;
        }
        else
        {
            var t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / (z * t * Aspect);
            y = local.Y / (z * t);
        }
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        var nx = s.X > 0 ? screen.X / s.X * 2f - 1f : 0f;
        var ny = s.Y > 0 ? 1f - screen.Y / s.Y * 2f : 0f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, 0);
            var origin = Transform.Position + Vector3.Transform(offset, rot) + Vector3.Transform(Vector3.UnitZ, rot) * NearClipPlane;
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected internal override void OnAttached() => GameObject.Scene.Context.Rendering.Add(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);
}
