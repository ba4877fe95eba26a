using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// The minimap in a corner of a level's display: a rounded window onto the level's map picture with the route,
/// the stops and the parking place, and the vehicle's arrow in the middle. <see cref="MiniMap"/> keeps its
/// viewpoint over the player's vehicle; <see cref="MiniMapView"/> moves the window; <see cref="MiniMapPicture"/>
/// paints the picture once the level is in the scene.
/// </summary>
public static class MiniMapHud
{
    /// <summary>The scene's name in a rounded glass pill at the top left, beside the map (free drive, the town map).</summary>
    public static void Title(Canvas canvas, string text, float width)
    {
        var title = UI.Panel(canvas, "Title", Anchor.TopLeft, new Vector2(36, 30), new Vector2(width, 80), UiTheme.Glass);
        title.CornerRadius = 40f;
        title.RaycastTarget = false;
        UI.Label(title, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, text, UiTheme.TextSize.Body, TextAnchor.MiddleCenter, UiTheme.Accent).Bold = true;
    }

    /// <summary>The level display's minimap: top left, under the fuel gauge and above the fuel button, clear of the driving controls.</summary>
    public static MiniMapView BuildForLevel(Component canvas) =>
        Build(canvas, Anchor.TopLeft, new Vector2(36, 300), 200f, 140f);

    /// <summary>A button caption in the display's light text (the widget kit's captions are dark).</summary>
    internal static Button Light(Button button)
    {
        foreach (var text in button.GameObject.GetComponentsInChildren<Text>()) text.Color = UiTheme.Text;
        return button;
    }

    public static MiniMapView Build(Component canvas, Anchor anchor, Vector2 position, float size, float span)
    {
        var plane = new GameObject("MiniMapPlane");
        var viewpoint = new GameObject("MiniMapCamera");
        var follow = viewpoint.AddComponent<MiniMap>();
        follow.mapPlane = plane.Transform;
        follow.miniMapCamera = viewpoint.Transform;

        var frame = UI.Panel(canvas, "MiniMap", anchor, position, new Vector2(size, size), UiTheme.GlassSolid);
        frame.CornerRadius = 18f;
        frame.RaycastTarget = false;
        var map = UI.Image(frame, "Map", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.16f, 0.2f, 0.16f));
        map.RectTransform!.Stretch(6, 6, 6, 6);
        map.RaycastTarget = false;

        var arrow = UI.Group(frame, "VehicleArrow", Anchor.Center, Vector2.Zero, new Vector2(size * 0.12f, size * 0.12f));
        var body = UI.Image(arrow, "Body", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Text);
        body.CornerRadius = size * 0.06f;
        body.RaycastTarget = false;
        var nose = UI.Image(arrow, "Nose", Anchor.Top, new Vector2(0, -size * 0.05f), new Vector2(size * 0.045f, size * 0.08f), UiTheme.Accent);
        nose.RaycastTarget = false;
        var north = UI.Label(frame, "North", Anchor.Top, new Vector2(0, 4), new Vector2(40, 30), "N", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Text);
        north.Bold = true;

        var view = frame.GameObject.AddComponent<MiniMapView>();
        view.miniMapCamera = viewpoint.Transform;
        view.map = map;
        view.arrow = arrow;
        view.span = span;
        frame.GameObject.AddComponent<MiniMapPicture>().view = view;
        return view;
    }
}
