using System.Numerics;

namespace Terminus.Game.Tests;

/// <summary>
/// What a player sees of the open panels of a scene, checked as laid out for one window size: every visible
/// widget lies inside the window; every text fits its box and is big enough to read; and no two labels or
/// controls lie on each other, apart from a label on its own button or card. What a dialog's backdrop is drawn
/// over is covered and out of reach, so it may lie under the dialog's widgets; anything drawn over the backdrop
/// counts with the dialog.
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
        var order = DrawOrder(scene);
        var backdrops = order.Keys.Where(go => IsBackdrop(go, width, height)).ToList();
        bool Covered(GameObject go) => backdrops.Any(d => order[d] > order[go] && !go.Transform.IsChildOf(d.Transform));
        var shown = items.Where(i => order.ContainsKey(i.Go) && !Covered(i.Go)).ToList();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, ra, wa) = shown[i];
                var (b, rb, wb) = shown[j];
                if (!Overlap(ra, rb)) continue;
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

    /// <summary>Every shown widget by the place it is drawn in: canvases by their sort order, each depth first.</summary>
    private static Dictionary<GameObject, int> DrawOrder(Scene scene)
    {
        var order = new Dictionary<GameObject, int>();
        var canvases = scene.Objects
            .Select((go, index) => (Go: go, Index: index, Canvas: go.GetComponent<Canvas>()))
            .Where(c => c.Canvas is { IsRoot: true } && c.Go.ActiveInHierarchy)
            .OrderBy(c => c.Canvas!.SortOrder).ThenBy(c => c.Index);
        void Walk(GameObject go)
        {
            order[go] = order.Count;
            foreach (var child in go.Transform.Children)
                if (child.GameObject.ActiveSelf) Walk(child.GameObject);
        }
        foreach (var c in canvases) Walk(c.Go);
        return order;
    }

    /// <summary>A dim or a shade over the whole window that stops the pointer: what is drawn before it is covered.</summary>
    private static bool IsBackdrop(GameObject go, int width, int height) =>
        go.GetComponent<Image>() is { RaycastTarget: true, Enabled: true } image && image.Color.A >= 0.3f && !Faded(go) &&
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
