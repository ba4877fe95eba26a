using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// The small chip on a display button that names its shortcut (or the view legend's line): the key, or the
/// pad's button while a pad is connected, so a player on the pad reads "Y" on the park button rather than "ENTER".
/// Each "{Action}" in the texts is the key (or pad input) bound to that action now, read again when a binding changes.
/// </summary>
public sealed class PadHint : Behaviour
{
    public string key = "";
    public string pad = "";
    public Text? label;

    /// <summary>Reference units of chip width per character beyond the first (0: the rectangle keeps its size).</summary>
    public float widthPerCharacter = CharacterWidth;

    /// <summary>Reference units: a chip's width and height for one character, and what each further one adds.</summary>
    public const float ChipSize = 40f, CharacterWidth = 15f;

    /// <summary>The width of a chip that names <paramref name="text"/>: one character's square, wider for each further one.</summary>
    public static float ChipWidth(string text, float perCharacter = CharacterWidth) => ChipSize + perCharacter * (text.Length - 1);

    private bool? showingPad;
    private int bindingsVersion = -1;

    protected override void Update()
    {
        var usePad = Input.GamepadConnected && pad.Length > 0;
        var version = Input.Bindings.Version;
        if ((showingPad == usePad && bindingsVersion == version) || label is null) return;
        showingPad = usePad;
        bindingsVersion = version;
        var text = InputNames.Fill(usePad ? pad : key, Input.Bindings, usePad);
        label.Value = text;
        if (widthPerCharacter > 0f && GameObject.GetComponent<RectTransform>() is { } chip)
            chip.SizeDelta = new Vector2(ChipWidth(text, widthPerCharacter), chip.SizeDelta.Y);
    }
}
