using System.Numerics;

namespace Terminus.Game.Frontend;

/// <summary>
/// Cursor images: <see cref="Default"/> at start and when the pointer leaves this object's collider or a bound
/// widget, <see cref="Over"/> while the pointer is over the collider, <see cref="OverUI"/> over a bound widget.
/// The hotspot is the image's top-left corner.
/// </summary>
public sealed class CursorScript : Behaviour
{
    public Texture2D? Default;
    public Texture2D? Over;
    public Texture2D? OverUI;

    private bool pointerOver;

    /// <summary>Whether the pointer lay over the collider in the last frame.</summary>
    public bool PointerOver => pointerOver;

    protected override void Start() => Cursor.SetCursor(Default, Vector2.Zero);

    protected override void Update()
    {
        var over = UnderPointer();
        if (over) Cursor.SetCursor(Over, Vector2.Zero);
        else if (pointerOver) Cursor.SetCursor(Default, Vector2.Zero);
        pointerOver = over;
    }

    /// <summary>The pointer entered a widget (its pointer-enter event).</summary>
    public void OnUIEnter() => Cursor.SetCursor(OverUI, Vector2.Zero);

    /// <summary>The pointer left the widget (its pointer-exit event).</summary>
    public void OnUIExit() => Cursor.SetCursor(Default, Vector2.Zero);

    private bool UnderPointer()
    {
        if (Input.PointerOnUI || Camera.Main is not { } cam) return false;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.FarClipPlane)
               && hit.Collider.Transform.IsChildOf(Transform);
    }
}
