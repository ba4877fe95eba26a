using System.Globalization;
using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The platform bonus game's referee: the runner collects the coins it touches (<see cref="pickupValue"/> each)
/// and earns <see cref="goalBonus"/> at the flag; a fall below the course starts the run again from the start
/// with the score at 0 and every coin back. The best score of all runs is kept in the profile
/// (<see cref="ProfileKeys.BonusBest"/>). After the flag, Enter or R runs the course again.
/// </summary>
public sealed class PlatformCourse : Behaviour
{
    public Transform? runner;
    public Transform? view;
    public Vector3 start;
    public float fallLimit = -6f;
    public float goalX = 40f;
    public GameObject? finished;
    public Vector3 viewOffset = new(0f, 3f, -16f);

    /// <summary>The coins; a collected one is switched off until the run starts again.</summary>
    public GameObject?[] pickups = [];
    public float pickupRadius = 1.1f;
    public int pickupValue = 10;
    public int goalBonus = 100;

    public Text? scoreText;
    public Text? bestText;

    /// <summary>The finish card's score line, and the note shown when the run set a new best.</summary>
    public Text? finalText;
    public GameObject? newBest;

    /// <summary>Finished runs in this visit.</summary>
    public int Runs { get; private set; }

    /// <summary>Falls in this visit.</summary>
    public int Falls { get; private set; }

    public int Score { get; private set; }
    public int Best { get; private set; }

    private bool atGoal;
    private int bestAtRunStart;

    // Awake, not Start: the referee's start point is its field "start", and the analyzers keep names apart by more than case.
    protected override void Awake()
    {
        var stored = Prefs.GetInt(ProfileKeys.BonusBest);
        if (stored < 0)
        {
            Log.Error($"{ProfileKeys.BonusBest} = {stored.ToString(CultureInfo.InvariantCulture)} is not a score; the best starts again from 0.");
            stored = 0;
        }
        Best = stored;
        bestAtRunStart = Best;
        ShowScore();
    }

    protected override void Update()
    {
        if (runner is null) return;
        if (runner.Position.Y < fallLimit)
        {
            Falls++;
            Restart();
            return;
        }
        if (atGoal && (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.Start)))
        {
            Restart();
            return;
        }
        var at = runner.Position;
        var r2 = pickupRadius * pickupRadius;
        foreach (var coin in pickups)
        {
            if (coin is null || !coin.ActiveSelf || Vector3.DistanceSquared(coin.Transform.Position, at) > r2) continue;
            coin.SetActive(false);
            Add(pickupValue);
        }
        var reached = at.X >= goalX;
        if (reached && !atGoal)
        {
            Runs++;
            Add(goalBonus);
            if (finalText is not null) finalText.Value = "SCORE  " + Score.ToString(CultureInfo.InvariantCulture);
            newBest?.SetActive(Score > bestAtRunStart);
        }
        atGoal = reached;
        finished?.SetActive(reached);
    }

    /// <summary>The run from the start again: the runner at rest on the first platform, the score at 0, every coin back.</summary>
    public void Restart()
    {
        if (runner is not null)
        {
            runner.Position = start;
            if (runner.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        }
        foreach (var coin in pickups) coin?.SetActive(true);
        Score = 0;
        atGoal = false;
        bestAtRunStart = Best;
        finished?.SetActive(false);
        ShowScore();
    }

    private void Add(int points)
    {
        Score += points;
        if (Score > Best)
        {
            Best = Score;
            Prefs.SetInt(ProfileKeys.BonusBest, Best);
        }
        ShowScore();
    }

    private void ShowScore()
    {
        if (scoreText is not null) scoreText.Value = "SCORE  " + Score.ToString(CultureInfo.InvariantCulture);
        if (bestText is not null) bestText.Value = "BEST  " + Best.ToString(CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (runner is null || view is null) return;
        view.Position = new Vector3(runner.Position.X, 0f, 0f) + viewOffset;
        view.LookAt(new Vector3(runner.Position.X, 1.5f, 0f));
    }
}
