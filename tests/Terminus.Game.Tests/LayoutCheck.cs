using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;

namespace Terminus.Game.Tests;

/// <summary>
/// What a player sees of the open panels of a scene, checked as laid out for one window size: every visible
/// widget lies inside the window; every text fits its box and is big enough to read; and no two labels or
/// controls lie on each other, apart from a label on its own button or card. Controls behind a dialog's backdrop
/// may lie under the dialog's, since the backdrop covers them.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>The problems found, one line each, prefixed with <paramref name="panel"/>.</summary>
    public static List<string> Run(Scene scene, string panel, int width, int height, Func<GameObject, bool>? skip = null)
    {
        var problems = new List<string>();
        var ui = scene.Context.GetSystem<UISystem>()!;
        var items = new List<(GameObject Go, Rect Rect, string What)>();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<Canvas>() is not null || skip?.Invoke(go) == true) continue;
            var r = rt.ScreenRect;
            var graphic = go.GetComponent<Graphic>();
            var control = go.GetComponent<Selectable>();
            if (graphic is null or { HiddenByOwner: true } && control is null) continue;
            if (Faded(go)) continue;
            if (r.X < -1 || r.Y < -1 || r.XMax > width + 1 || r.YMax > height + 1)
                problems.Add($"{panel}: {Path(go)} {r} leaves the window");
            if (graphic is Text { Value.Length: > 0, HiddenByOwner: false } text)
            {
                var size = text.FontSize * (go.GetComponentInParent<Canvas>()?.ComputeScale(new Vector2(width, height)) ?? 1f);
                var lines = new List<TextLine>();
                TextLayout.Lay(text.Value, size, text.Wrap ? r.Width : float.MaxValue, text.Bold, ui.TextMeasurer, lines);
                var wide = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
                var tall = lines.Count * ui.TextMeasurer.LineHeight(size);
                if (wide > r.Width + 1 || tall > r.Height * 1.05f + 1)
                    problems.Add($"{panel}: '{text.Value}' in {Path(go)} needs {wide:0}x{tall:0} of {r.Width:0}x{r.Height:0}");
                if (size < 9.5f) problems.Add($"{panel}: '{text.Value}' in {Path(go)} is {size:0.0} px, too small to read");
                items.Add((go, Ink(r, MathF.Min(wide, r.Width), MathF.Min(tall, r.Height), text.Alignment), $"'{text.Value}'"));
            }
            else if (control is not null) items.Add((go, r, control.GetType().Name));
        }
        var layers = items.Select(i => Layer(i.Go, width, height)).ToArray();
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
            {
                var (a, ra, wa) = items[i];
                var (b, rb, wb) = items[j];
                if (!Overlap(ra, rb) || layers[i] != layers[j]) continue;
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                problems.Add($"{panel}: {wa} {Path(a)} {ra} and {wb} {Path(b)} {rb} overlap");
            }
        return problems;
    }

    /// <summary>Hidden by a canvas group at zero alpha (a panel fading in).</summary>
    private static bool Faded(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return true;
        return false;
    }

    /// <summary>Where the text's lines are drawn inside its box.</summary>
    private static Rect Ink(Rect box, float wide, float tall, TextAnchor align)
    {
        var col = (int)align % 3;
        var row = (int)align / 3;
        var x = box.X + (box.Width - wide) * col * 0.5f;
        var y = box.Y + (box.Height - tall) * row * 0.5f;
        return new Rect(x, y, wide, tall);
    }

    /// <summary>
    /// The nearest dialog backdrop that holds the widget: a panel over the whole window that stops the pointer with
    /// its own image or with a shade laid first under its widgets, so what lies beneath it is covered and out of reach.
    /// </summary>
    private static GameObject? Layer(GameObject go, int width, int height)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!WholeWindow(t.GameObject, width, height)) continue;
            if (t.GameObject.GetComponent<Image>() is { RaycastTarget: true }) return t.GameObject;
            if (t.Children.Count > 0 && t.Children[0].GameObject is { ActiveSelf: true } first && first.GetComponent<Image>() is { RaycastTarget: true }
                && WholeWindow(first, width, height)) return t.GameObject;
        }
        return null;
    }

    private static bool WholeWindow(GameObject go, int width, int height) =>
        go.GetComponent<RectTransform>() is { } rt && rt.ScreenRect is var r &&
        r.X <= 0.5f && r.Y <= 0.5f && r.Width >= width - 1 && r.Height >= height - 1;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    public static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
