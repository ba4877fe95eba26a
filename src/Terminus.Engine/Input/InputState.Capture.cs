namespace Terminus.Engine.Input;

/// <summary>What a capture waits for: the next key, or the next pad input.</summary>
public enum CaptureKind { None, Key, Pad }

/// <summary>How a capture ended: the key or pad input pressed, or cancelled (Escape, or the pad's B).</summary>
public readonly record struct CaptureResult(bool Cancelled, Key Key, PadInput Pad);

public sealed partial class InputState
{
    private CaptureResult? captured;

    /// <summary>
    /// What the input waits for while the player binds a control (None: nothing). While it waits, the presses of
    /// the frame go to the capture alone: nothing else sees a key or pad button go down, and the focus stays put.
    /// </summary>
    public CaptureKind Capture { get; private set; }

    /// <summary>Wait for the next key (or pad input); Escape or the pad's B cancel.</summary>
    public void BeginCapture(CaptureKind kind)
    {
        Capture = kind;
        captured = null;
    }

    /// <summary>Stop waiting, whatever came.</summary>
    public void EndCapture()
    {
        Capture = CaptureKind.None;
        captured = null;
    }

    /// <summary>The press that ended the last capture, once (null while still waiting or when nothing was captured).</summary>
    public CaptureResult? TakeCaptured()
    {
        var r = captured;
        captured = null;
        return r;
    }

    private void UpdateCapture()
    {
        if (Capture == CaptureKind.None) return;
        CaptureResult? result = null;
        // The pad's B has already become Escape here.
        if (down[(int)Key.Escape]) result = new CaptureResult(true, Key.None, PadInput.None);
        else if (Capture == CaptureKind.Key)
        {
            for (var i = 1; i < down.Length && result is null; i++)
                if (down[i]) result = new CaptureResult(false, (Key)i, PadInput.None);
        }
        else
        {
            for (var i = 1; i < PadInputCount && result is null; i++)
                if (PadPressed((PadInput)i)) result = new CaptureResult(false, Key.None, (PadInput)i);
        }
        // Nothing else reacts to this frame's presses: not the menu's Escape, not the focus's Enter or arrows.
        Array.Clear(down);
        Array.Clear(padDown);
        Array.Clear(analogDown);
        if (result is null) return;
        captured = result;
        Capture = CaptureKind.None;
    }
}
