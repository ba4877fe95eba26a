using System.Numerics;

namespace Terminus.Game.Frontend;

/// <summary>
/// Draws what the minimap's viewpoint sees without a second 3D view: a window into the level's map picture
/// (roads, route, stops and parking, drawn once when the level is built) centred under the viewpoint, with the
/// vehicle's arrow in the middle turned to the viewpoint's heading. North stays up.
/// </summary>
public sealed class MiniMapView : Behaviour
{
    /// <summary>The viewpoint that <see cref="MiniMap"/> moves.</summary>
    public Transform? miniMapCamera;

    /// <summary>The image showing the map picture.</summary>
    public Image? map;

    /// <summary>The vehicle's arrow, in the middle of the window.</summary>
    public RectTransform? arrow;

    /// <summary>World x and z of the picture's south-west corner.</summary>
    public Vector2 worldMin;

    /// <summary>Metres the picture covers along x and z.</summary>
    public Vector2 worldSize = new(400f, 400f);

    /// <summary>Metres the window shows across.</summary>
    public float span = 160f;

    private float shownHeading = float.NaN;

    /// <summary>The heading the arrow shows, in degrees clockwise from north.</summary>
    public float Heading => shownHeading;

    protected override void LateUpdate()
    {
        if (miniMapCamera is null || map is null) return;
        var p = miniMapCamera.Position;
        map.UVRect = Window(new Vector2(p.X, p.Z));
        // The viewpoint looks down; its up is the vehicle's forward on the ground.
        var up = Vector3.Transform(Vector3.UnitY, miniMapCamera.Rotation);
        var heading = MathF.Atan2(up.X, up.Z) * (180f / MathF.PI);
        // Turned only when the heading changes (the first time too: the shown heading starts as NaN).
        if (MathF.Abs(heading - shownHeading) <= 0.05f) return;
        shownHeading = heading;
        if (arrow is not null) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -heading);
    }

    /// <summary>The part of the picture (fractions, row 0 at the top: north) that the window shows around a ground point.</summary>
    public Rect Window(Vector2 groundXZ)
    {
        var w = worldSize.X > 0f ? span / worldSize.X : 1f;
        var h = worldSize.Y > 0f ? span / worldSize.Y : 1f;
        var u = (groundXZ.X - worldMin.X) / worldSize.X - w * 0.5f;
        var v = (worldMin.Y + worldSize.Y - groundXZ.Y) / worldSize.Y - h * 0.5f;
        return new Rect(u, v, w, h);
    }

    /// <summary>Where a ground point lies in the picture, in fractions (row 0 at the top).</summary>
    public Vector2 PictureUV(Vector3 world) =>
        new((world.X - worldMin.X) / worldSize.X, (worldMin.Y + worldSize.Y - world.Z) / worldSize.Y);
}
