namespace Terminus.Game.Frontend;

/// <summary>Every frame: "Bloom" 0 switches the camera's bloom off, 1 on; any other value leaves it as it is.</summary>
public sealed class CameraLoadOptions : Behaviour
{
    public BloomEffect? Bloom;

    protected override void Update()
    {
        if (Bloom is null) return;
        var value = Prefs.GetInt(ProfileKeys.Bloom);
        if (value == 0) Bloom.Enabled = false;
        else if (value == 1) Bloom.Enabled = true;
    }
}
