namespace Terminus.Content.Scenes;

/// <summary>The test track's trigger box: counts what enters and leaves, and turns its pad green while a "park" sensor is inside.</summary>
public sealed class TestTrackZone : Behaviour
{
    public MeshRenderer? Pad { get; set; }
    public int ParkEnters { get; set; }
    public int ParkExits { get; set; }
    public bool ParkInside => ParkEnters > ParkExits;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("park")) return;
        ParkEnters++;
        Log.Info("Park sensor entered the zone.");
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("park")) return;
        ParkExits++;
        Log.Info("Park sensor left the zone.");
        Paint();
    }

    private void Paint()
    {
        if (Pad?.Material is { } m) m.Color = ParkInside ? new Color(0.2f, 0.85f, 0.3f) : new Color(0.9f, 0.8f, 0.1f);
    }
}
