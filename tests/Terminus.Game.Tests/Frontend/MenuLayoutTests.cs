using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.Profile;

namespace Terminus.Game.Tests.Frontend;

/// <summary>
/// Every panel of the menu at the window sizes players use: no caption spills out of its box, nothing leaves
/// the window and no two controls of the open panel lie on each other. Text is measured a little wider than
/// the window's font (capitals of DejaVu Sans Bold are about 0.7 of the size), so a pass here is a pass there.
/// </summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 640, 360 }, { 2560, 1080 } };

    private static readonly (string Name, Action<MainMenu> Open)[] Panels =
    [
        ("main", _ => { }),
        ("showroom", m => m.CurrentPanel(1)),
        ("showroom coach", m => { m.CurrentPanel(1); m.NextVehicle(1); }),
        ("customise", m => { m.CurrentPanel(1); m.CurrentPanel(6); }),
        ("not enough money", m => { m.CurrentPanel(1); m.NextVehicle(3); m.BuyVehicle(); }),
        ("settings", m => m.CurrentPanel(3)),
        ("erase confirmation", m => { m.CurrentPanel(3); m.escapeOverlays[0].SetActive(true); }),
        ("level list", m => m.CurrentPanel(5)),
        ("night level list", m => { m.CurrentPanel(5); m.nightSeriesToggle!.IsOn = true; }),
        ("fuel station", m => m.fuelStation!.FuelPanelAc()),
        ("fuel refusal", m => { m.fuelStation!.FuelPanelAc(); m.fuelStation.notEnoughMoney!.SetActive(true); }),
        ("level start", m => { m.CurrentPanel(5); m.StartGame(0); }),
        ("body kit", m => { m.CurrentPanel(1); m.CurrentPanel(6); Press(m, "BodyKitShop"); Press(m, "Category6"); }),
        ("body kit not enough money", m => { m.CurrentPanel(1); m.CurrentPanel(6); Press(m, "BodyKitShop"); Shop(m).NotMoney!.SetActive(true); }),
        ("paint shop", m => { m.CurrentPanel(1); m.CurrentPanel(6); Press(m, "PaintShop"); }),
        ("paint shop details", m => { m.CurrentPanel(1); m.CurrentPanel(6); Press(m, "PaintShop"); m.GameObject.Scene.FindObjectOfType<ChangeColor>()!.NextSection(); }),
        ("missions", m => Missions(m).GameObject.SetActive(true)),
        ("mission start", m => { Missions(m).GameObject.SetActive(true); Missions(m).OpenMission(1); }),
    ];

    private static void Press(MainMenu m, string button) =>
        m.GameObject.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    private static TuningController Shop(MainMenu m) => m.GameObject.Scene.FindObjectOfType<TuningController>(includeInactive: true)!;

    private static MissionPanelKontrol Missions(MainMenu m) =>
        m.GameObject.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_fits_the_window_with_readable_unclipped_text(int width, int height)
    {
        var problems = new List<string>();
        foreach (var (name, open) in Panels)
        {
            using var f = new MenuFixture(p =>
            {
                p.SetFloat(ProfileKeys.BestTime(1), 3599.99f);
                p.SetInt(ProfileKeys.LevelStar(1), 3);
                p.SetInt(ProfileKeys.GameScore, 99_999_999);
            }, MenuFixture.WithStandInLevels());
            f.Host.Context.GetSystem<UISystem>()!.TextMeasurer = new WideMeasurer();
            f.Host.Input.ScreenSize = new Vector2(width, height);
            f.Seconds(2.6f);
            open(f.Menu);
            f.Run(2);
            Check(f.Host.Scene, name, width, height, problems);
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_entry_screen_shows_the_stage_through_it_and_keeps_the_main_panel_back_until_it_closes()
    {
        using var f = new MenuFixture();
        var enter = f.Menu.loadingEnter.EnterPanel!.GetComponent<Image>()!;
        Assert.InRange(enter.Color.A, 0.3f, 0.8f);
        Assert.Equal(0f, f.Menu.enterFadeIn!.Alpha);
        f.Seconds(2.6f);
        Assert.False(enter.GameObject.ActiveSelf);
        f.Seconds(0.5f);
        Assert.Equal(1f, f.Menu.enterFadeIn.Alpha);
    }

    private static void Check(Scene scene, string panel, int width, int height, List<string> problems)
    {
        var ui = scene.Context.GetSystem<UISystem>()!;
        var controls = new List<(GameObject Go, Rect Rect)>();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<Canvas>() is not null) continue;
            var r = rt.ScreenRect;
            var graphic = go.GetComponent<Graphic>();
            if (graphic is null || graphic.HiddenByOwner) continue;
            if (r.X < -1 || r.Y < -1 || r.XMax > width + 1 || r.YMax > height + 1)
                problems.Add($"{panel}: {Path(go)} {r} leaves the window");
            if (graphic is Text { Value.Length: > 0 } text)
            {
                var size = text.FontSize * ScaleOf(scene, width, height);
                var lines = new List<TextLine>();
                TextLayout.Lay(text.Value, size, r.Width, text.Bold, ui.TextMeasurer, lines);
                var tall = lines.Count * ui.TextMeasurer.LineHeight(size);
                if (lines.Any(l => l.Width > r.Width + 1) || tall > r.Height * 1.05f + 1)
                    problems.Add($"{panel}: '{text.Value}' in {Path(go)} needs {lines.Max(l => l.Width):0}x{tall:0} of {r.Width:0}x{r.Height:0}");
                if (size < 9.5f) problems.Add($"{panel}: '{text.Value}' in {Path(go)} is {size:0.0} px, too small to read");
            }
            if (go.GetComponent<Selectable>() is { } s && s.Interactable) controls.Add((go, r));
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                if (Overlap(ra, rb) && Layer(a, width, height) == Layer(b, width, height))
                    problems.Add($"{panel}: {Path(a)} {ra} and {Path(b)} {rb} overlap");
            }
    }

    private static float ScaleOf(Scene scene, int width, int height) =>
        scene.FindObjectOfType<Canvas>()!.ComputeScale(new Vector2(width, height));

    /// <summary>
    /// The nearest whole-window panel or backdrop that holds the control: a dialog's backdrop covers the panel
    /// beneath it, so controls of different layers may lie over each other.
    /// </summary>
    private static GameObject Layer(GameObject go, int width, int height)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            if (r.X <= 0.5f && r.Y <= 0.5f && r.Width >= width - 1 && r.Height >= height - 1) return t.GameObject;
        }
        return go;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Somewhat wider than DejaVu Sans: capitals and digits 0.7 of the size in bold.</summary>
    internal sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var w = 0f;
            foreach (var c in text)
                w += c == ' ' ? 0.33f : char.IsUpper(c) || char.IsDigit(c) ? (bold ? 0.72f : 0.66f) : (bold ? 0.62f : 0.56f);
            return w * fontSize;
        }

        public float LineHeight(float fontSize) => fontSize * 1.17f;
    }
}
