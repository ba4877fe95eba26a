/*
 * Opens every panel of the menu at several window sizes and collects the layout faults found in
 * each. A table pairs a panel's name with the steps that open it, and each pair gets a menu of its
 * own, so no panel inherits the state of another. The profile holds very long values, and a wide
 * text measurer replaces the usual one before the panel is opened. LayoutCheck does the measuring,
 * and the test fails once per size with the full list. A separate test covers the entry screen and
 * the fade behind it.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Frontend;

/// <summary>
/// Every panel of the menu at the window sizes players use: no caption spills out of its box, nothing leaves
/// the window and no two controls of the open panel lie on each other. Text is measured a little wider than
/// the window's font (capitals of DejaVu Sans Bold are about 0.7 of the size), so a pass here is a pass there.
/// </summary>
public class MenuLayoutTests
{
    /// <summary>
    /// The sizes mix 16:9, 4:3 and a very wide window, and go down to 640x360, where text has the
    /// least room.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 640, 360 }, { 2560, 1080 } };

    /// <summary>
    /// Each action starts from the main panel, so it has to walk the whole way, in order: Press
    /// finds only buttons that are showing, so their panel must be opened first. The name is also
    /// used to choose the waiting time: one containing "banner" waits 2 s and one containing
    /// "closable" 3.2 s, so renaming an entry can change what is checked.
    /// </summary>
    private static readonly (string Name, Action<MainMenu> Open)[] Panels =
    [
        ("main", _ => { }),
        ("showroom", m => m.CurrentPanel(1)),
        ("showroom coach", m => { m.CurrentPanel(1); m.NextVehicle(1); }),
        ("customise", m => { m.CurrentPanel(1); m.CurrentPanel(6); }),
        ("not enough money", m => { m.CurrentPanel(1); m.NextVehicle(3); m.BuyVehicle(); }),
        ("settings", m => m.CurrentPanel(3)),
        ("erase confirmation", m => { m.CurrentPanel(3); m.escapeOverlays[0].SetActive(true); }),
        ("volume", m => { m.CurrentPanel(3); m.escapeOverlays[1].SetActive(true); }),
        ("controls", m => { m.CurrentPanel(3); Press(m, "KeysAndPad"); }),
        ("controls waiting for a key", m => { m.CurrentPanel(3); Press(m, "KeysAndPad"); Controls(m).Listen(InputAction.SteerRight, ProfileKeys.BindingSlot.Pad); }),
        ("controls swap question", m => { m.CurrentPanel(3); Press(m, "KeysAndPad"); Controls(m).Offer(InputAction.Pause, ProfileKeys.BindingSlot.Pad, Key.None, PadInput.RightStickPress); }),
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
        ("follow us", m => Press(m, "FreeGifts")),
        ("more games", m => Press(m, "MoreGames")),
        ("links", m => Press(m, "Links")),
        ("welcome gift", m => m.GameObject.Scene.Objects.First(o => o.Name == "GiftPanel").SetActive(true)),
        ("ad card", m => { Press(m, "FreeMoney"); }),
        ("ad card closable", m => Press(m, "FreeMoney")),
        ("banner over the level list", m => { m.CurrentPanel(5); m.GameObject.Scene.FindObjectOfType<AdsManager>()!.bannerReklam!.GameObject.SetActive(true); }),
    ];

    /// <summary>
    /// Runs the button's handler without a pointer, so it works at any window size and behind
    /// overlays. Only a button active in the hierarchy counts, since the same name may exist on a
    /// hidden panel; if none is showing, First throws.
    /// </summary>
    private static void Press(MainMenu m, string button) =>
        m.GameObject.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// The search includes inactive objects, so it does not depend on the shop being shown.
    /// </summary>
    private static TuningController Shop(MainMenu m) => m.GameObject.Scene.FindObjectOfType<TuningController>(includeInactive: true)!;

    /// <summary>
    /// Finds only an active panel, so KeysAndPad must have been pressed before.
    /// </summary>
    private static ControlsPanel Controls(MainMenu m) => m.GameObject.Scene.FindObjectOfType<ControlsPanel>()!;

    /// <summary>
    /// The mission panel is still hidden when the table asks for it, since the caller switches it
    /// on, so inactive objects must be included.
    /// </summary>
    private static MissionPanelKontrol Missions(MainMenu m) =>
        m.GameObject.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_fits_the_window_with_readable_unclipped_text(int width, int height)
    {
        // Faults are gathered over all panels before the assertion, so one run shows every failing
        // panel of this size.
        var problems = new List<string>();
        foreach (var (name, open) in Panels)
        {
            using var f = new MenuFixture(p =>
            {
                // The values make the captions as long as they get in play: 59:59.99 as best time,
                // three stars and a balance of eight digits.
                p.SetFloat(ProfileKeys.BestTime(1), 3599.99f);
                p.SetInt(ProfileKeys.LevelStar(1), 3);
                p.SetInt(ProfileKeys.GameScore, 99_999_999);
            }, MenuFixture.WithStandInLevels());
            // The measurer and the window size are set before the panel opens, so its layout is
            // worked out with both.
            f.Host.Context.GetSystem<UISystem>()!.TextMeasurer = new WideMeasurer();
            f.Host.Input.ScreenSize = new Vector2(width, height);
            // The entry screen has to be gone, or it would lie over the panel being checked.
            f.Seconds(2.6f);
            open(f.Menu);
            // The banner answers its request after the network's load delay; an ad card's close shows after its own.
            f.Seconds(name.Contains("banner") ? 2f : name.Contains("closable") ? 3.2f : 0.04f);
            Check(f.Host.Scene, name, width, height, problems);
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The entry screen must be neither invisible nor opaque, hence the alpha range. The main panel
    /// stays at alpha 0 until the screen closes at about 2.5 s and has to be fully visible by 3.1
    /// s.
    /// </summary>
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

    private static void Check(Scene scene, string panel, int width, int height, List<string> problems) =>
        problems.AddRange(LayoutCheck.Run(scene, panel, width, height));

    /// <summary>Somewhat wider than DejaVu Sans: capitals and digits 0.7 of the size in bold.</summary>
    internal sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Adds a share of the font size per character, by class: space, capital or digit, and
        /// everything else. "AB 1" in bold at size 10 gives (0.72 + 0.72 + 0.33 + 0.72) * 10 =
        /// 24.9. Empty text has width 0.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var w = 0f;
            foreach (var c in text)
                w += c == ' ' ? 0.33f : char.IsUpper(c) || char.IsDigit(c) ? (bold ? 0.72f : 0.66f) : (bold ? 0.62f : 0.56f);
            return w * fontSize;
        }

        /// <summary>
        /// Size 20 gives a line of 23.4.
        /// </summary>
        public float LineHeight(float fontSize) => fontSize * 1.17f;
    }
}
