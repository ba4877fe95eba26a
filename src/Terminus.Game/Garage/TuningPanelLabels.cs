namespace Terminus.Game.Garage;

/// <summary>
/// The body-kit panel's captions: the open category's name, the shown part's name and number, and the open
/// category's icon marked. Texts are written only when they change.
/// </summary>
public sealed class TuningPanelLabels : Behaviour
{
    public TuningController? Shop;
    public Text? CategoryName;
    public Text? PartName;
    public Image?[] CategoryIcons = [];

    /// <summary>Part captions by vehicle index, category and part ("SPORT  2 / 3").</summary>
    public string[][][] PartCaptions = [];

    private int shownCategory = -1;
    private int shownVehicle = -1;
    private int shownPart = -1;

    protected override void Update()
    {
        if (Shop is null) return;
        var category = Shop.CategorySelected;
        if (category is < 0 or >= TuningCategory.Count) return;
        var vehicle = Shop.TuningCarSelected;
        var part = Shop.Selection(category);
        if (category == shownCategory && vehicle == shownVehicle && part == shownPart) return;
        shownCategory = category;
        shownVehicle = vehicle;
        shownPart = part;
        if (CategoryName is not null) CategoryName.Value = TuningCategory.Names[category];
        if (PartName is not null && vehicle >= 0 && vehicle < PartCaptions.Length && part >= 0 && part < PartCaptions[vehicle][category].Length)
            PartName.Value = PartCaptions[vehicle][category][part];
        for (var i = 0; i < CategoryIcons.Length; i++)
            if (CategoryIcons[i] is { } icon) icon.Color = i == category ? UiTheme.Accent : UiTheme.GlassLight;
    }
}
