namespace Terminus.Game.Frontend;

/// <summary>
/// The game's one look for everything drawn over the scene and for the accents the scenes carry: dark glass
/// panels, one orange accent, light text, and a ramp of type sizes on the 1920x1080 reference layout. The
/// menu, the heads-up display and the behaviours that tint widgets all read it, so a colour changes in one place.
/// </summary>
public static class UiTheme
{
    // ---- glass: panels and buttons over the scene --------------------------------------------------

    /// <summary>Translucent dark glass: tiles, pills, the driving controls.</summary>
    public static readonly Color Glass = new(0.05f, 0.07f, 0.11f, 0.88f);

    /// <summary>Lighter glass for buttons and tracks that sit on glass.</summary>
    public static readonly Color GlassLight = UI.ControlColor;

    /// <summary>Dialogs, cards and the fuel dial: opaque enough that the scene behind never fights the text.</summary>
    public static readonly Color GlassSolid = new(0.07f, 0.09f, 0.13f, 0.96f);

    /// <summary>The full-window dimmer behind a modal panel.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The night-blue shade over the menu stage (level list, entry screen).</summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.6f);

    /// <summary>The same shade, almost opaque: the fade of a level start.</summary>
    public static readonly Color ShadeSolid = new(0.02f, 0.03f, 0.05f, 0.97f);

    // ---- accents and signals -----------------------------------------------------------------------

    /// <summary>The one accent orange: logo, PLAY, markers, the fuel needle, prices.</summary>
    public static readonly Color Accent = UI.AccentColor;

    /// <summary>Go, buy, full: the throttle, BUY, RESUME, rewards.</summary>
    public static readonly Color Green = new(0.2f, 0.75f, 0.35f, 1f);

    /// <summary>Stop, erase, empty: the brake, ERASE, out of fuel, charges.</summary>
    public static readonly Color Red = new(0.85f, 0.22f, 0.2f, 1f);

    /// <summary>The night series and the random colour button.</summary>
    public static readonly Color Blue = new(0.18f, 0.45f, 0.85f, 1f);

    /// <summary>The card colour of the night series in the level list (the day series is <see cref="Accent"/>).</summary>
    public static readonly Color NightCard = new(0.16f, 0.22f, 0.5f, 1f);

    /// <summary>Coins and earned stars.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.15f, 1f);

    /// <summary>A star not earned.</summary>
    public static readonly Color StarOff = new(0.3f, 0.32f, 0.36f, 1f);

    // ---- text --------------------------------------------------------------------------------------

    /// <summary>Text on glass: the engine's widgets use the same.</summary>
    public static readonly Color Text = UI.TextColor;

    /// <summary>Secondary text: captions, hints, headings of settings.</summary>
    public static readonly Color Muted = new(0.7f, 0.74f, 0.8f, 1f);

    /// <summary>Text on the accent and on light buttons: the engine's button captions use the same.</summary>
    public static readonly Color TextDark = UI.DarkText;

    // ---- level list entry frames (tinted by the menu) ----------------------------------------------

    /// <summary>The frame of the chosen entry.</summary>
    public static readonly Color EntryChosen = Color.White;

    /// <summary>The frame of an open entry.</summary>
    public static readonly Color EntryOpen = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>The frame of a locked entry.</summary>
    public static readonly Color EntryLocked = new(1f, 0.5f, 0.5f, 1f);

    /// <summary>The ramp of type sizes, in reference units of the 1920x1080 layout.</summary>
    public static class TextSize
    {

        /// <summary>The name on the entry screen.</summary>
        public const float Hero = 150f;

        /// <summary>Level numbers on their cards.</summary>
        public const float Numeral = 104f;

        /// <summary>The name in the main panel's corner.</summary>
        public const float Logo = 96f;

        /// <summary>Arrow buttons.</summary>
        public const float Glyph = 80f;

        /// <summary>Screen titles and PLAY.</summary>
        public const float Display = 72f;

        /// <summary>Dialog and card titles, the vehicle's name, big values.</summary>
        public const float Title = 60f;

        /// <summary>Questions, the park button, large values.</summary>
        public const float Heading = 52f;

        /// <summary>Balance, subtitles and totals.</summary>
        public const float Large = 48f;

        /// <summary>Main buttons of a dialog.</summary>
        public const float Button = 44f;

        /// <summary>Buttons, values, the level timer.</summary>
        public const float Body = 40f;

        /// <summary>Labels and section headings.</summary>
        public const float Label = 36f;

        /// <summary>Small buttons and captions.</summary>
        public const float Small = 32f;

        /// <summary>Tiles, hints and the clock.</summary>
        public const float Caption = 30f;

        /// <summary>Key hints and the smallest captions.</summary>
        public const float Tiny = 24f;
    }
}
