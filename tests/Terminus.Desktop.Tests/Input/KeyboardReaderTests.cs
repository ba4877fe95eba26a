using Terminus.Desktop.Input;
using Terminus.Engine.Input;

namespace Terminus.Desktop.Tests.Input;

/// <summary>The window's keyboard read into the engine's keys, with a stand-in for raylib's key states and queue.</summary>
public sealed class KeyboardReaderTests
{
    private sealed class FakeKeyboard : IKeyboardSource
    {
        public readonly HashSet<int> Down = new();
        public readonly Queue<int> Pressed = new();

        public bool IsKeyDown(int key) => Down.Contains(key);

        public int NextPressedKey() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;
    }

    /// <summary>One poll: the keys pressed since the last poll (the queue) and the keys down at poll time.</summary>
    public sealed record Poll(KeyboardKey[] Queued, KeyboardKey[] Down);

    private static readonly KeyboardKey[] None = [];

    public static TheoryData<string, Poll[], string> Cases => new()
    {
        // A tap that went down and up between two polls: pressed once, held for that frame, let go at the next.
        { "tap shorter than a frame", [new(Q(KeyboardKey.C), None), new(None, None), new(None, None)], "DH U -" },
        // A press held over frames and let go: the usual edges.
        { "hold", [new(Q(KeyboardKey.C), Q(KeyboardKey.C)), new(None, Q(KeyboardKey.C)), new(None, None)], "DH H U" },
        // Held, let go and pressed again between two polls: the second press still counts.
        { "pressed again while held", [new(Q(KeyboardKey.C), Q(KeyboardKey.C)), new(Q(KeyboardKey.C), Q(KeyboardKey.C)), new(None, None)], "DH UDH U" },
        // Two taps in one frame reach the engine as one press: it has one pressed edge per key per frame.
        { "two taps in one frame", [new([KeyboardKey.C, KeyboardKey.C], None), new(None, None)], "DH U" },
        // A tap right after a short tap: the second tap counts in its own frame.
        { "tap after tap", [new(Q(KeyboardKey.C), None), new(Q(KeyboardKey.C), None), new(None, None)], "DH UDH U" },
    };

    private static KeyboardKey[] Q(KeyboardKey k) => [k];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_since_the_last_poll_gives_one_pressed_edge(string name, Poll[] polls, string expected)
    {
        var state = new InputState();
        var keyboard = new FakeKeyboard();
        var reader = new KeyboardReader(DesktopInput.BuildKeyMap());
        var seen = new List<string>();
        foreach (var poll in polls)
        {
            state.BeginFrame();
            foreach (var k in poll.Queued) keyboard.Pressed.Enqueue((int)k);
            keyboard.Down.Clear();
            foreach (var k in poll.Down) keyboard.Down.Add((int)k);
            reader.Read(state, keyboard);
            var s = (state.GetKeyUp(Key.C) ? "U" : "") + (state.GetKeyDown(Key.C) ? "D" : "") + (state.GetKey(Key.C) ? "H" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.True(expected == string.Join(' ', seen), $"{name}: expected {expected}, got {string.Join(' ', seen)}");
        Assert.Empty(keyboard.Pressed);
    }

    [Fact]
    public void Taps_of_different_keys_in_one_frame_all_count_and_unmapped_or_bad_codes_are_ignored()
    {
        var state = new InputState();
        var keyboard = new FakeKeyboard();
        var reader = new KeyboardReader(DesktopInput.BuildKeyMap());
        foreach (var code in new[] { (int)KeyboardKey.C, 9999, -4, (int)KeyboardKey.Escape, (int)KeyboardKey.F12, (int)KeyboardKey.Menu })
            keyboard.Pressed.Enqueue(code);
        state.BeginFrame();
        reader.Read(state, keyboard);
        Assert.True(state.GetKeyDown(Key.C));
        Assert.True(state.GetKeyDown(Key.Escape));
        Assert.True(state.GetKeyDown(Key.F12));
        Assert.False(state.GetKeyDown(Key.P));
    }

    [Fact]
    public void A_queue_that_never_empties_does_not_hang_the_frame()
    {
        var state = new InputState();
        var reader = new KeyboardReader(DesktopInput.BuildKeyMap());
        reader.Read(state, new EndlessKeyboard());
        Assert.True(state.GetKeyDown(Key.P));
    }

    private sealed class EndlessKeyboard : IKeyboardSource
    {
        public bool IsKeyDown(int key) => false;

        public int NextPressedKey() => (int)KeyboardKey.P;
    }
}
