using System.Collections;

namespace Terminus.Game.Mission;

/// <summary>
/// A bus stop: how many passengers wait there (1 to 6) and their figures. Once a bus has served it the stop
/// stands empty for 80 s of game time and then a new group waits.
/// </summary>
public sealed class LoadPessenger : Behaviour
{
    /// <summary>Seconds a served stop stays empty.</summary>
    public const float RefillSeconds = 80f;

    /// <summary>The figures of the waiting passengers (scene); hidden while the stop is empty.</summary>
    public GameObject? passengers;

    /// <summary>How many wait at the stop.</summary>
    public int passengersCount;

    /// <summary>The same number, as drawn.</summary>
    public int random;

    /// <summary>The stop is being served or waits for its refill: no bus boards here until then.</summary>
    public bool isThisGetting;

    protected override void Awake()
    {
        isThisGetting = false;
        Draw();
    }

    /// <summary>Empties the stop after a boarding and starts its refill.</summary>
    public void setActiveFalsePass()
    {
        if (!isThisGetting) return;
        passengers?.SetActive(false);
        StartCoroutine(OpenPassengers(RefillSeconds));
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then a new group waits at the stop.</summary>
    public IEnumerator OpenPassengers(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        passengers?.SetActive(true);
        isThisGetting = false;
        Draw();
    }

    private void Draw() => passengersCount = random = GameRandom.Range(1, 7);
}
