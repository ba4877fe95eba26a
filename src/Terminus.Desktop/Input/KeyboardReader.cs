using Terminus.Engine.Input;

namespace Terminus.Desktop.Input;

/// <summary>Where the window's keyboard is read from: raylib in the game, a stand-in in tests.</summary>
internal interface IKeyboardSource
{
    /// <summary>Whether the key (a raylib key code) is down now.</summary>
    bool IsKeyDown(int key);

    /// <summary>The next key pressed since the last poll, in order; 0 once the queue is empty.</summary>
    int NextPressedKey();
}

/// <summary>raylib's keyboard: the key states and the queue of keys pressed since the last poll.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    public static readonly RaylibKeyboard Instance = new();

    public bool IsKeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public int NextPressedKey() => Raylib.GetKeyPressed();
}

/// <summary>
/// Turns the window's keyboard into the engine's key states once a frame. Comparing the key states of two
/// polls misses a tap that went down and up between them, so the queue of keys pressed since the last poll
/// is read too: every key in it gives one pressed edge this frame and is held for this frame; a tap that is
/// already over is let go at the next poll, which gives its released edge then.
/// </summary>
internal sealed class KeyboardReader
{
    /// <summary>Key codes above this are no key the game maps (raylib's highest is 348).</summary>
    private const int CodeLimit = 512;

    /// <summary>More keys than raylib's queue holds (16): a source that never empties cannot hang the frame.</summary>
    private const int MaxQueued = 64;

    private readonly (Key Engine, int Code)[] map;
    private readonly bool[] queued = new bool[CodeLimit];
    private readonly List<int> queuedCodes = new();

    public KeyboardReader((Key Engine, int Code)[] map) => this.map = map;

    public void Read(InputState state, IKeyboardSource source)
    {
        int code;
        for (var n = 0; n < MaxQueued && (code = source.NextPressedKey()) != 0; n++)
        {
            if (code <= 0 || code >= CodeLimit || queued[code]) continue;
            queued[code] = true;
            queuedCodes.Add(code);
        }

        foreach (var (engine, rl) in map)
        {
            var down = source.IsKeyDown(rl);
            if (queued[rl])
            {
                // Pressed since the last poll: a fresh pressed edge even if the key was held at the last poll
                // (let go and pressed again in between) or is already up again (a tap shorter than a frame).
                if (state.GetKey(engine)) state.SetKey(engine, false);
                state.SetKey(engine, true);
            }
            else state.SetKey(engine, down);
        }

        foreach (var c in queuedCodes) queued[c] = false;
        queuedCodes.Clear();
    }
}
