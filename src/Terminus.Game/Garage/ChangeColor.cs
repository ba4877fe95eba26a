namespace Terminus.Game.Garage;

/// <summary>
/// The paint shop of the menu: body colour, gloss, metal and livery, window glass and the neon under-glow of
/// the vehicle on the showroom stage, shown live on its materials and saved per vehicle index on confirm
/// (the livery at once). It runs while its panel is open. Painting is free. The panel opens on the paint the
/// vehicle wears (its saved paint, else its factory colour), and leaving it without CONFIRM, by BACK, Escape or
/// any other way, puts back the paint, glass, under-glow and livery it opened with.
/// </summary>
public sealed class ChangeColor : Behaviour
{
    public Color Paint;
    public Material?[] Mat = [];
    public float R, G, B;
    public float Glossiness;
    public float Metallic;
    public Texture2D?[] Livery = [];
    public int SelectedLivery;
    public Color Glass;
    public Material?[] GMat = [];
    public float gR, gG, gB, gA;
    public Color Wheel1;
    public Material?[] w1Mat = [];
    public float w1R, w1G, w1B;
    public Color Wheel2;
    public Material?[] w2Mat = [];
    public float w2R, w2G, w2B;
    public Color neon;
    public Material?[] Nmat = [];
    public float nR, nG, nB;
    public Color Smoke;
    public Material?[] Smat = [];
    public float sR, sG, sB;
    public AudioSource? AuSource;
    public AudioClip? ButtonSound, SprayLoadSound;
    public Text? SectionText;
    public int Section = 1;
    public GameObject? BodySection, DetailsSection;
    public MainMenu? mainMenu;
    public int CarSelected;
    public int PreviousCarSelected;

    /// <summary>Raised after the saved values of a vehicle are loaded (the panel's sliders follow them).</summary>
    public event Action? Loaded;

    protected override void Awake()
    {
        CarSelected = mainMenu?.currentVehicleNumber ?? 0;
        LoadColor();
    }

    /// <summary>The look the panel opened with (or last confirmed): what leaving without CONFIRM puts back.</summary>
    private readonly record struct Look(int Vehicle, Color Body, float Gloss, float Metal, Texture2D? Texture, Color Glass, Color Neon,
        int Livery, bool LiveryStored);

    private Look? opened;

    protected override void OnEnable()
    {
        CarSelected = mainMenu?.currentVehicleNumber ?? CarSelected;
        PreviousCarSelected = CarSelected;
        LoadColor();
        opened = Present();
    }

    protected override void OnDisable() => PutBack();

    /// <summary>Leave the panel without confirming: the vehicle wears again what it wore when the panel opened.</summary>
    public void PutBack()
    {
        if (opened is not { } look) return;
        opened = null;
        if (At(Mat, look.Vehicle) is { } body)
        {
            body.SetColor(MaterialProperty.Color, look.Body);
            body.SetFloat(MaterialProperty.Glossiness, look.Gloss);
            body.SetFloat(MaterialProperty.Metallic, look.Metal);
            body.SetTexture(MaterialProperty.MainTexture, look.Texture);
        }
        if (At(GMat, look.Vehicle) is { } glass) glass.SetColor(MaterialProperty.Color, look.Glass);
        if (At(Nmat, look.Vehicle) is { } glow) glow.SetColor(MaterialProperty.Color, look.Neon);
        // A livery tried on is saved at once while the panel is open; leaving without CONFIRM takes it back too.
        var liveryKey = ProfileKeys.Paint(look.Vehicle, ProfileKeys.PaintSuffix.Livery);
        if (look.LiveryStored) Prefs.SetInt(liveryKey, look.Livery);
        else Prefs.DeleteKey(liveryKey);
    }

    private Look Present()
    {
        var i = CarSelected;
        var body = At(Mat, i);
        return new Look(i, body?.Color ?? Color.Black, body?.Glossiness ?? 0f, body?.Metallic ?? 0f, body?.MainTexture,
            At(GMat, i)?.Color ?? Color.Black, At(Nmat, i)?.Color ?? Color.Black,
            Prefs.GetInt(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Livery)), Prefs.HasKey(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Livery)));
    }

    protected override void Update()
    {
        CarSelected = mainMenu?.currentVehicleNumber ?? CarSelected;
        if (CarSelected != PreviousCarSelected)
        {
            // Another vehicle on the stage: the one left gets its own paint back, the new one opens on its own.
            PutBack();
            PreviousCarSelected = CarSelected;
            LoadColor();
            opened = Present();
        }
        Paint = new Color(R, G, B, 1f);
        Glass = new Color(gR, gG, gB, gA);
        Wheel1 = new Color(w1R, w1G, w1B, 1f);
        Wheel2 = new Color(w2R, w2G, w2B, 1f);
        neon = new Color(nR, nG, nB, 1f);
        Smoke = new Color(sR, sG, sB, 1f);
        ApplyBody();
        if (At(GMat, CarSelected) is { } glass) glass.SetColor(MaterialProperty.Color, Glass);
        // The neon shows on the vehicle's under-glow as it is set (the wheel and smoke channels are only saved).
        if (At(Nmat, CarSelected) is { } glow) VehicleMaterials.SetNeon(glow, neon);
    }

    public void PaintStart()
    {
        AuSource = GetComponent<AudioSource>();
        if (SprayLoadSound is not null) AuSource?.PlayOneShot(SprayLoadSound);
    }

    public void SetR(float red) => R = red;
    public void SetG(float green) => G = green;
    public void SetB(float blue) => B = blue;
    public void SetGloss(float gloss) => Glossiness = gloss;
    public void SetMetal(float metall) => Metallic = metall;
    public void SetGlassR(float gRed) => gR = gRed;
    public void SetGlassG(float gGreen) => gG = gGreen;
    public void SetGlassB(float gBlue) => gB = gBlue;
    public void SetGlassA(float gAlpha) => gA = gAlpha;
    public void SetNeonR(float nRed) => nR = nRed;
    public void SetNeonG(float nGreen) => nG = nGreen;
    public void SetNeonB(float nBlue) => nB = nBlue;

    public void SetLivery(int liv)
    {
        if (liv < 0 || liv >= Livery.Length)
        {
            Log.Error($"Livery {liv} does not exist (0 to {Livery.Length - 1}); livery 0 is used.");
            liv = 0;
        }
        SelectedLivery = liv;
        if (At(Mat, CarSelected) is { } body && Livery.Length > 0) body.SetTexture(MaterialProperty.MainTexture, Livery[liv]);
        Prefs.SetInt(ProfileKeys.Paint(CarSelected, ProfileKeys.PaintSuffix.Livery), SelectedLivery);
    }

    public void NextSection()
    {
        Play(ButtonSound);
        Section = Section == 2 ? 1 : Section + 1;
        var body = Section == 1;
        if (SectionText is not null) SectionText.Value = body ? "Body" : "Details";
        BodySection?.SetActive(body);
        DetailsSection?.SetActive(!body);
    }

    public void ConfirmColor()
    {
        Play(ButtonSound);
        Paint = new Color(R, G, B, 1f);
        ApplyBody();
        var i = CarSelected;
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.RedMat), R);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GreenMat), G);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.BlueMat), B);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlossMat), Glossiness);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.MetalMat), Metallic);
        Prefs.SetInt(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Livery), SelectedLivery);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassR), gR);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassG), gG);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassB), gB);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassA), gA);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel1R), w1R);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel1G), w1G);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel1B), w1B);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel2R), w2R);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel2G), w2G);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Wheel2B), w2B);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonR), nR);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonG), nG);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonB), nB);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.SmokeR), sR);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.SmokeG), sG);
        Prefs.SetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.SmokeB), sB);
        // What is confirmed is what leaving the panel keeps.
        if (At(GMat, i) is { } glass) glass.SetColor(MaterialProperty.Color, new Color(gR, gG, gB, gA));
        if (At(Nmat, i) is { } glow) VehicleMaterials.SetNeon(glow, new Color(nR, nG, nB, 1f));
        opened = Present();
    }

    /// <summary>
    /// The saved paint of the vehicle in use; what was never saved is read from what the vehicle wears now (its
    /// factory colour, glass and under-glow), so opening the shop changes nothing on it.
    /// </summary>
    private void LoadColor()
    {
        var i = CarSelected;
        var body = At(Mat, i);
        var paint = body?.Color ?? Color.Black;
        R = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.RedMat), paint.R);
        G = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GreenMat), paint.G);
        B = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.BlueMat), paint.B);
        Glossiness = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlossMat), body?.Glossiness ?? 0.95f);
        Metallic = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.MetalMat), body?.Metallic ?? 0f);
        var liveryKey = ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.Livery);
        var worn = body?.MainTexture is { } texture ? Array.IndexOf(Livery, texture) : -1;
        SelectedLivery = Prefs.GetInt(liveryKey, Math.Max(worn, 0));
        if (SelectedLivery < 0 || SelectedLivery >= Livery.Length)
        {
            if (Livery.Length > 0) Prefs.ReportStoredValue(liveryKey, SelectedLivery, $"{liveryKey} is {SelectedLivery}, outside the {Livery.Length} liveries (stored \"{liveryKey}\"); livery 0 is used.");
            SelectedLivery = 0;
        }
        if (body is not null && Livery.Length > 0) body.SetTexture(MaterialProperty.MainTexture, Livery[SelectedLivery]);
        var glass = At(GMat, i)?.Color ?? new Color(0f, 0f, 0f, 1f);
        gR = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassR), glass.R);
        gG = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassG), glass.G);
        gB = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassB), glass.B);
        gA = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.GlassA), glass.A);
        // The under-glow's alpha is its strength, not a channel: black glows not at all.
        var glow = At(Nmat, i) is { } n && n.Color.A > 0f ? n.Color : Color.Black;
        nR = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonR), glow.R);
        nG = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonG), glow.G);
        nB = Prefs.GetFloat(ProfileKeys.Paint(i, ProfileKeys.PaintSuffix.NeonB), glow.B);
        Loaded?.Invoke();
    }

    private void ApplyBody()
    {
        if (At(Mat, CarSelected) is not { } body) return;
        body.SetColor(MaterialProperty.Color, Paint);
        body.SetFloat(MaterialProperty.Glossiness, Glossiness);
        body.SetFloat(MaterialProperty.Metallic, Metallic);
    }

    private static Material? At(Material?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;

    private void Play(AudioClip? clip)
    {
        if (clip is not null) AuSource?.PlayOneShot(clip);
    }
}
