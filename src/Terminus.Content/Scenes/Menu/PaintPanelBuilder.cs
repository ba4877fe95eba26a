/*
 * Builds the paint shop's side panel for the menu: it creates the controls, wires them to one
 * ChangeColor component and returns that component with the panel left hidden. Values travel both
 * ways: a slider moved by the player calls a setter on the component, and the component's Loaded
 * event pushes its current values back into the sliders. Row makes each slider and pairs it with
 * the getter used for that refresh. SprayHiss synthesises the spray sound once, on first use, and
 * Build hands the clip to the component.
 */
using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The customise panel's paint shop, run by <see cref="ChangeColor"/> on the showroom vehicles' paint and glass:
/// a body page (red, green, blue, gloss, metal), a details page (glass colour and opacity, neon), the liveries,
/// confirm and back. The sliders follow the values loaded for the vehicle on the stage.
/// </summary>
internal static class PaintPanelBuilder
{
    /// <summary>
    /// The component gets its materials, liveries, sounds and both pages before the panel is hidden
    /// and returned. BACK closes this panel and shows customise again; click is the sound of BACK
    /// and of the livery tiles.
    /// </summary>
    public static ChangeColor Build(MainMenu menu, Transform canvas, GameObject customise, Action click)
    {
        var p = CustomiseShops.SidePanel(canvas, "PaintPanel", "PAINT SHOP");
        var panel = p.GameObject;

        panel.AddComponent<AudioSource>();
        var paint = panel.AddComponent<ChangeColor>();
        paint.mainMenu = menu;
        var materials = VehicleMaterials.Current;
        // The three arrays follow the order of VehicleTable.All, so one position means the same
        // vehicle in paint, glass and neon. Keep them built from the same table.
        paint.Mat = VehicleTable.All.Select(s => (Material?)materials.Body(s.Index)).ToArray();
        paint.GMat = VehicleTable.All.Select(s => (Material?)materials.Glass(s.Index)).ToArray();
        paint.Nmat = VehicleTable.All.Select(s => (Material?)materials.Neon(s.Index)).ToArray();
        paint.Livery = LiveryTextures.Current.All;
        paint.ButtonSound = Synth.ButtonClick;
        paint.SprayLoadSound = SprayHiss.Clip;

        paint.SectionText = UI.Label(p, "Section", Anchor.TopLeft, new Vector2(40, 115), new Vector2(280, 80), "Body", TextSize.Heading, TextAnchor.MiddleLeft, bold: true, color: Accent);
        UI.Button(p, "NextSection", Anchor.TopRight, new Vector2(-40, 115), new Vector2(250, 80), "NEXT PAGE", paint.NextSection, GlassLight, TextSize.Caption, textColor: UiTheme.Text, corner: 18f);

        // Both pages share this spot and have 400 units of height: five rows of 70 with four gaps
        // of 10 take 390 here, and seven rows of 47 with six gaps take 389 on the details page.
        // Another row needs a smaller row height.
        var body = UI.Stack(p, "BodySection", Anchor.Top, new Vector2(0, 215), new Vector2(560, 400), spacing: 10f).GameObject;
        var sliders = new List<(Slider Slider, Func<float> Value)>
        {
            Row(body.Transform, "RED", 70f, paint.SetR, () => paint.R),
            Row(body.Transform, "GREEN", 70f, paint.SetG, () => paint.G),
            Row(body.Transform, "BLUE", 70f, paint.SetB, () => paint.B),
            Row(body.Transform, "GLOSS", 70f, paint.SetGloss, () => paint.Glossiness),
            Row(body.Transform, "METAL", 70f, paint.SetMetal, () => paint.Metallic),
        };
        var details = UI.Stack(p, "DetailsSection", Anchor.Top, new Vector2(0, 215), new Vector2(560, 400), spacing: 10f).GameObject;
        sliders.Add(Row(details.Transform, "GLASS R", 47f, paint.SetGlassR, () => paint.gR));
        sliders.Add(Row(details.Transform, "GLASS G", 47f, paint.SetGlassG, () => paint.gG));
        sliders.Add(Row(details.Transform, "GLASS B", 47f, paint.SetGlassB, () => paint.gB));
        sliders.Add(Row(details.Transform, "OPACITY", 47f, paint.SetGlassA, () => paint.gA));
        sliders.Add(Row(details.Transform, "NEON R", 47f, paint.SetNeonR, () => paint.nR));
        sliders.Add(Row(details.Transform, "NEON G", 47f, paint.SetNeonG, () => paint.nG));
        sliders.Add(Row(details.Transform, "NEON B", 47f, paint.SetNeonB, () => paint.nB));
        details.SetActive(false);
        paint.BodySection = body;
        paint.DetailsSection = details;
        // The list is read when the event fires, so rows added for either page are covered.
        // Setting without notify keeps a load from running back through the setters as if the
        // player had moved the sliders.
        paint.Loaded += () =>
        {
            foreach (var (slider, value) in sliders) slider.SetValueWithoutNotify(value());
        };

        // Liveries: a picture of each on a button; the choice is saved at once.
        UI.Label(p, "LiveryTitle", Anchor.TopLeft, new Vector2(40, 615), new Vector2(300, 40), "LIVERY", TextSize.Caption, TextAnchor.MiddleLeft, bold: true, color: Muted);
        var liveries = UI.Stack(p, "Liveries", Anchor.TopLeft, new Vector2(40, 660), new Vector2(0, 80), vertical: false, spacing: 12f, fitContent: true);
        for (var i = 0; i < paint.Livery.Length; i++)
        {
            // The loop has a single i that its lambdas would share; without this copy each tile
            // would call SetLivery with the final i, Livery.Length, one past the last livery.
            var k = i;
            var tile = UI.Button(liveries, "Livery" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(100, 80), "", () => paint.SetLivery(k), GlassLight, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
            var picture = UI.Box(tile.Transform, "Picture", Anchor.Center, Vector2.Zero, new Vector2(88, 60), Accent, 6f);
            picture.Sprite = paint.Livery[i];
            // The picture covers most of its tile, so it must let the pointer through to the
            // button beneath.
            picture.RaycastTarget = false;
        }

        UI.Button(p, "Confirm", Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "CONFIRM", paint.ConfirmColor, Green, TextSize.Label, textColor: UiTheme.Text, corner: 18f);
        // Leaving without CONFIRM puts the paint back (the shop does it as its panel closes).
        var back = UI.Button(p, "Back", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "BACK", () =>
        {
            panel.SetActive(false);
            customise.SetActive(true);
        }, GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        PanelBack.Set(panel, back);
        panel.SetActive(false);
        return paint;
    }

    /// <summary>A row of a page: the channel's caption, then its slider, centred on the row's <paramref name="height"/>.</summary>
    private static (Slider, Func<float>) Row(Transform page, string caption, float height, Action<float> set, Func<float> value)
    {
        // "GLASS R" names its objects GLASS_RRow and GLASS_RSlider. Caption 170, gap 30 and slider
        // 340 make 540, inside the page's 560.
        var row = UI.Stack(page, caption.Replace(' ', '_') + "Row", Anchor.TopLeft, Vector2.Zero, new Vector2(0, height), vertical: false, spacing: 30f, align: LayoutAlign.Center);
        UI.Label(row, caption, Anchor.TopLeft, Vector2.Zero, new Vector2(170, height), caption, TextSize.Caption, TextAnchor.MiddleLeft, bold: true, color: Muted);
        var slider = UI.TrackSlider(row, caption.Replace(' ', '_') + "Slider", Anchor.TopLeft, Vector2.Zero, new Vector2(340, 24), 0f, 1f, 0f);
        // The listener is added after the slider has its starting 0, so building a row does not
        // write that 0 into the paint.
        slider.OnValueChanged.AddListener(v => set(v));
        return (slider, value);
    }
}

/// <summary>The spray can's hiss when the paint shop opens: filtered noise with a soft start and end, made in code.</summary>
internal static class SprayHiss
{
    private static readonly Lazy<AudioClip> clip = new(Make);

    public static AudioClip Clip => clip.Value;

    private static AudioClip Make()
    {
        var n = (int)(Synth.Rate * 0.7f);
        var samples = new float[n];
        // A fixed start gives the same hiss on each run; the step below relies on uint wrapping on
        // overflow.
        uint state = 0x9E3779B9u;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            state = state * 1664525u + 1013904223u;
            // The top 24 bits become a value from -1 up to just under 1: 0 gives -1 and 8388608
            // gives 0.
            var noise = (state >> 8) / (float)(1 << 24) * 2f - 1f;
            // Moving only 60% of the way to each new value softens the harshest highs.
            last += (noise - last) * 0.6f;
            var t = i / (float)n;
            // The sound rises over the first twelfth and falls over the last fifth, so it starts
            // and ends without a click: t = 0.9 gives 0.5.
            var envelope = MathF.Min(1f, t * 12f) * MathF.Min(1f, (1f - t) * 5f);
            samples[i] = last * 0.25f * envelope;
        }
        return new AudioClip("SprayHiss", samples, 1, Synth.Rate);
    }
}
