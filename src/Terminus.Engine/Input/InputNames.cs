/*
 * Turns keys, pad inputs and actions into short labels and puts those labels into hint texts. Fill
 * finds each placeholder, looks its action up in the bindings it is given, and gets the label from
 * KeyOf for the keyboard or from Of for the pad. No state is kept here, so a text filled before a
 * rebind shows the old label until it is filled again; InputBindings.Version tells a caller when
 * that is due.
 */
using System.Text;

namespace Terminus.Engine.Input;

/// <summary>How a key or a pad input is written on screen ("ENTER", "LB", "LS ←").</summary>
public static class InputNames
{
    /// <summary>
    /// The digit arms subtract the first key of their range, so Alpha7 gives "7" and Keypad7 "NUM
    /// 7"; this needs the digits to stay consecutive in Key. Keys without an arm show their enum
    /// name in capitals, as Space gives "SPACE".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Return => "ENTER",
        Key.KeypadEnter => "NUM ENTER",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.CapsLock => "CAPS LOCK",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Period => ".",
        Key.Comma => ",",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.KeypadPlus => "NUM +",
        Key.KeypadMinus => "NUM -",
        Key.KeypadMultiply => "NUM *",
        Key.KeypadDivide => "NUM /",
        Key.KeypadPeriod => "NUM .",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The face buttons A, B, X and Y have no arm and show their enum names.
    /// </summary>
    public static string Of(PadInput pad) => pad switch
    {
        PadInput.None => "-",
        PadInput.LeftBumper => "LB",
        PadInput.RightBumper => "RB",
        PadInput.Back => "BACK",
        PadInput.Start => "START",
        PadInput.LeftStickPress => "LS PRESS",
        PadInput.RightStickPress => "RS PRESS",
        PadInput.DPadUp => "D-PAD ↑",
        PadInput.DPadDown => "D-PAD ↓",
        PadInput.DPadLeft => "D-PAD ←",
        PadInput.DPadRight => "D-PAD →",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.LeftStickLeft => "LS ←",
        PadInput.LeftStickRight => "LS →",
        PadInput.LeftStickUp => "LS ↑",
        PadInput.LeftStickDown => "LS ↓",
        PadInput.RightStickLeft => "RS ←",
        PadInput.RightStickRight => "RS →",
        PadInput.RightStickUp => "RS ↑",
        PadInput.RightStickDown => "RS ↓",
        _ => pad.ToString(),
    };

    /// <summary>The action's name as the controls panel lists it.</summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Park => "PARK",
        InputAction.Fuel => "FUEL PANEL",
        InputAction.Camera => "CAMERA",
        InputAction.RaceView => "RACE VIEW",
        InputAction.Zoom => "ZOOM (CAB)",
        InputAction.Recovery => "BACK ON THE ROAD",
        InputAction.SkipLessons => "SKIP LESSONS",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>What shows for an action's key in a hint: its key, else its second key.</summary>
    public static string KeyOf(InputBindings bindings, InputAction action)
    {
        var b = bindings[action];
        // With both keys None the result is "-", so a hint never gets an empty label.
        return Of(b.Key != Key.None ? b.Key : b.AltKey);
    }

    /// <summary>
    /// <paramref name="template"/> with each "{Action}" (an <see cref="InputAction"/> name) replaced by what is
    /// bound to it: its key, or its pad input when <paramref name="pad"/>. Text without braces comes back as it is;
    /// a name that is no action stays as written.
    /// </summary>
    public static string Fill(string template, InputBindings bindings, bool pad)
    {
        if (template.IndexOf('{', StringComparison.Ordinal) < 0) return template;
        var sb = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            // Without a complete pair of braces ahead, the rest is copied unchanged, an unclosed
            // brace included.
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            // In "Press {Horn} now", open is 6 and close 11: "Press " is copied, the name is the 4
            // characters between, and the scan resumes at 12.
            sb.Append(template, i, open - i);
            var name = template.AsSpan(open + 1, close - open - 1);
            // Matching is case-sensitive, so "{horn}" stays as written. TryParse also accepts
            // numbers: IsDefined turns away "{99}", which would otherwise index past the end of
            // the bindings array.
            if (Enum.TryParse<InputAction>(name, out var action) && Enum.IsDefined(action))
                sb.Append(pad ? Of(bindings[action].Pad) : KeyOf(bindings, action));
            else sb.Append(template, open, close - open + 1);
            // Continuing behind the brace means inserted labels are not scanned for placeholders.
            i = close + 1;
        }
        return sb.ToString();
    }
}
