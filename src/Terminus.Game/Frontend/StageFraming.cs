using System.Numerics;

namespace Terminus.Game.Frontend;

/// <summary>
/// Keeps the free-drive chooser's turning vehicle inside a free part of the window (<see cref="target"/>, clear of
/// the cards on the left) whatever the window's shape: the camera keeps its pitch and slides back along the line
/// through the target's middle until the whole circle the vehicle sweeps on its turntable fits. It frames again
/// when the window's shape or the shown vehicle type changes.
/// </summary>
public sealed class StageFraming : Behaviour
{
    public Camera? view;
    public FreeDriveChooser? chooser;

    /// <summary>The turntable's middle on the floor.</summary>
    public Vector3 stageCentre;

    /// <summary>Per vehicle type (in type order): the radius the turning model sweeps and its height, metres.</summary>
    public Vector2[] typeSizes = [];

    /// <summary>Where the stage must lie: viewport fractions, x from the left, y from the top.</summary>
    public Rect target = new(0.56f, 0.14f, 0.41f, 0.74f);

    public float pitch = 10f;

    private float framedAspect = -1f;
    private int framedType = -1;

    /// <summary>Points round the swept cylinder, used to fit it.</summary>
    public const int Samples = 24;

    protected override void LateUpdate()
    {
        if (view is null) return;
        var type = chooser is null ? 0 : (int)chooser.shown;
        if (MathF.Abs(view.Aspect - framedAspect) < 1e-4f && type == framedType) return;
        framedAspect = view.Aspect;
        framedType = type;
        Frame(type);
    }

    public void Frame(int type)
    {
        if (view is null) return;
        var size = (uint)type < (uint)typeSizes.Length ? typeSizes[type] : new Vector2(6.5f, 3.6f);
        var rotation = Mathx.Euler(pitch, 0f, 0f);
        view.Transform.Rotation = rotation;
        // The ray from the camera through the target's middle, in the camera's axes.
        var t = MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad);
        var mid = target.Center;
        var local = Vector3.Normalize(new Vector3((2f * mid.X - 1f) * t * view.Aspect, (1f - 2f * mid.Y) * t, 1f));
        var toStage = Vector3.Transform(local, rotation);
        var aim = stageCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        float near = 2f, far = 200f;
        for (var i = 0; i < 30; i++)
        {
            var d = (near + far) / 2f;
            view.Transform.Position = aim - toStage * d;
            if (Fits(size)) far = d;
            else near = d;
        }
        view.Transform.Position = aim - toStage * far;
    }

    private bool Fits(Vector2 size)
    {
        for (var k = 0; k < Samples; k++)
        {
            var a = k * MathF.Tau / Samples;
            var ring = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * size.X;
            for (var h = 0; h <= 1; h++)
            {
                var v = view!.WorldToViewportPoint(stageCentre + ring + new Vector3(0f, h * size.Y, 0f));
                var y = 1f - v.Y;
                if (v.Z <= view.NearClipPlane || v.X < target.X || v.X > target.XMax || y < target.Y || y > target.YMax) return false;
            }
        }
        return true;
    }
}
