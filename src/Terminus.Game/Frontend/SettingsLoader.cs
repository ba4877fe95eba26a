namespace Terminus.Game.Frontend;

/// <summary>Scene options from the profile at scene start: the ambient sound plays only for "AmbientSound" 3; the sea keeps its own material only for "Sea" 3.</summary>
public sealed class SettingsLoader : Behaviour
{
    /// <summary>The value of "AmbientSound" and "Sea" that means on.</summary>
    public const int On = 3;

    /// <summary>The plain shader the sea falls back to.</summary>
    public const string SimpleSeaShader = "Mobile/Diffuse";

    public AudioSource? AmbiantSound;
    public MeshRenderer? Sea;

    /// <summary>Not read.</summary>
    public Camera? mainCamera;

    protected override void Start()
    {
        if (AmbiantSound is not null)
        {
            if (Prefs.GetInt(ProfileKeys.AmbientSound) == On) AmbiantSound.Play();
            else AmbiantSound.Stop();
        }
        if (Prefs.GetInt(ProfileKeys.Sea) != On && Sea?.Material is { } material)
            material.Shader = Shader.Find(SimpleSeaShader);
    }
}
