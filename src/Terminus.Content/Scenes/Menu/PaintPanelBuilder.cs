using System.Numerics;
using Terminus.Content.Vehicles.Kit;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Rendering;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The customise panel's paint shop, run by <see cref="ChangeColor"/> on the showroom vehicles' paint and glass:
/// a body page (red, green, blue, gloss, metal), a details page (glass colour and opacity, neon), the liveries,
/// confirm and back. The sliders follow the values loaded for the vehicle on the stage.
/// </summary>
internal static class PaintPanelBuilder
{
    public static ChangeColor Build(MainMenu menu, Transform canvas, GameObject customise, Action click)
    {
        var panel = Node("PaintPanel", canvas, Anchor.Right, new Vector2(-50, 0), new Vector2(640, 900));
        var bg = panel.AddComponent<Image>();
        bg.Color = Glass;
        bg.CornerRadius = 30f;
        var p = panel.Transform;
        Label("Title", p, Anchor.Top, new Vector2(0, 24), new Vector2(600, 80), "PAINT SHOP", TextSize.Title, bold: true);

        panel.AddComponent<AudioSource>();
        var paint = panel.AddComponent<ChangeColor>();
        paint.mainMenu = menu;
        var materials = VehicleMaterials.Current;
        paint.Mat = VehicleTable.All.Select(s => (Material?)materials.Body(s.Index)).ToArray();
        paint.GMat = VehicleTable.All.Select(s => (Material?)materials.Glass(s.Index)).ToArray();
        paint.Nmat = VehicleTable.All.Select(s => (Material?)materials.Neon(s.Index)).ToArray();
        paint.Livery = LiveryTextures.Current.All;
        paint.ButtonSound = Synth.ButtonClick;
        paint.SprayLoadSound = SprayHiss.Clip;

        paint.SectionText = Label("Section", p, Anchor.TopLeft, new Vector2(40, 115), new Vector2(280, 80), "Body", TextSize.Heading, TextAnchor.MiddleLeft, true, Accent);
        Button("NextSection", p, Anchor.TopRight, new Vector2(-40, 115), new Vector2(250, 80), "NEXT PAGE", GlassLight, paint.NextSection, null, TextSize.Caption);

        var body = Node("BodySection", p, Anchor.Top, new Vector2(0, 215), new Vector2(560, 400));
        var sliders = new List<(Slider Slider, Func<float> Value)>
        {
            Row(body.Transform, "RED", 0, 80f, paint.SetR, () => paint.R),
            Row(body.Transform, "GREEN", 1, 80f, paint.SetG, () => paint.G),
            Row(body.Transform, "BLUE", 2, 80f, paint.SetB, () => paint.B),
            Row(body.Transform, "GLOSS", 3, 80f, paint.SetGloss, () => paint.Glossiness),
            Row(body.Transform, "METAL", 4, 80f, paint.SetMetal, () => paint.Metallic),
        };
        var details = Node("DetailsSection", p, Anchor.Top, new Vector2(0, 215), new Vector2(560, 400));
        sliders.Add(Row(details.Transform, "GLASS R", 0, 57f, paint.SetGlassR, () => paint.gR));
        sliders.Add(Row(details.Transform, "GLASS G", 1, 57f, paint.SetGlassG, () => paint.gG));
        sliders.Add(Row(details.Transform, "GLASS B", 2, 57f, paint.SetGlassB, () => paint.gB));
        sliders.Add(Row(details.Transform, "OPACITY", 3, 57f, paint.SetGlassA, () => paint.gA));
        sliders.Add(Row(details.Transform, "NEON R", 4, 57f, paint.SetNeonR, () => paint.nR));
        sliders.Add(Row(details.Transform, "NEON G", 5, 57f, paint.SetNeonG, () => paint.nG));
        sliders.Add(Row(details.Transform, "NEON B", 6, 57f, paint.SetNeonB, () => paint.nB));
        details.SetActive(false);
        paint.BodySection = body;
        paint.DetailsSection = details;
        paint.Loaded += () =>
        {
            foreach (var (slider, value) in sliders) slider.SetValueWithoutNotify(value());
        };

        // Liveries: a picture of each on a button; the choice is saved at once.
        Label("LiveryTitle", p, Anchor.TopLeft, new Vector2(40, 615), new Vector2(300, 40), "LIVERY", TextSize.Caption, TextAnchor.MiddleLeft, true, Muted);
        for (var i = 0; i < paint.Livery.Length; i++)
        {
            var k = i;
            var tile = Button("Livery" + i, p, Anchor.TopLeft, new Vector2(40 + i * 112, 660), new Vector2(100, 80), "", GlassLight, () => paint.SetLivery(k), click);
            var picture = Box("Picture", tile.Transform, Anchor.Center, Vector2.Zero, new Vector2(88, 60), Accent, 6f);
            picture.Sprite = paint.Livery[i];
            picture.RaycastTarget = false;
        }

        Button("Confirm", p, Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "CONFIRM", Green, paint.ConfirmColor, null, TextSize.Label);
        Button("Back", p, Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "BACK", GlassLight, () =>
        {
            panel.SetActive(false);
            customise.SetActive(true);
        }, click, TextSize.Label);
        panel.SetActive(false);
        return paint;
    }

    private static (Slider, Func<float>) Row(Transform parent, string caption, int row, float pitch, Action<float> set, Func<float> value)
    {
        var y = row * pitch;
        Label(caption, parent, Anchor.TopLeft, new Vector2(0, y), new Vector2(170, pitch - 10), caption, TextSize.Caption, TextAnchor.MiddleLeft, true, Muted);
        var slider = Slider(caption.Replace(' ', '_') + "Slider", parent, Anchor.TopLeft, new Vector2(200, y + (pitch - 10) * 0.5f - 12f), new Vector2(340, 24), 0f, 1f, 0f);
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
        uint state = 0x9E3779B9u;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            state = state * 1664525u + 1013904223u;
            var noise = (state >> 8) / (float)(1 << 24) * 2f - 1f;
            last += (noise - last) * 0.6f;
            var t = i / (float)n;
            var envelope = MathF.Min(1f, t * 12f) * MathF.Min(1f, (1f - t) * 5f);
            samples[i] = last * 0.25f * envelope;
        }
        return new AudioClip("SprayHiss", samples, 1, Synth.Rate);
    }
}
