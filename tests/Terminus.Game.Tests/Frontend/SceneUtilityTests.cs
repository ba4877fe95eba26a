/*
 * Checks small scene components in isolation: the settings loader, bloom, the restart key, button
 * shortcuts, the turntable, the billboard and the link opener. Each test assembles its objects
 * inside host.Build, keeps them in outer locals, and runs frames so that the components act before
 * anything is asserted. Settings are written to the host's preferences, before the build for the
 * loader and between frames for bloom.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Frontend;

public class SceneUtilityTests
{
    [Theory]
    [InlineData(null, false, true)]   // missing: the sea gets the simple shader, no ambient sound
    [InlineData(1, false, true)]      // 1 is not "on"
    [InlineData(3, true, false)]      // only 3 plays and keeps the sea's own material
    public void Settings_loader_plays_the_ambient_sound_and_keeps_the_sea_only_for_3(int? value, bool plays, bool simpleSea)
    {
        using var host = new HeadlessHost(new SceneList());
        // Both keys get the same value, so one row settles the sound and the sea together; null
        // leaves both missing.
        if (value is { } v) { host.Prefs.SetInt(ProfileKeys.AmbientSound, v); host.Prefs.SetInt(ProfileKeys.Sea, v); }
        SettingsLoader loader = null!;
        host.Build(_ =>
        {
            var go = new GameObject("Lake");
            var source = go.AddComponent<AudioSource>();
            source.Clip = Synth.ButtonClick;
            source.Loop = true;
            // The sea starts on the Standard shader, so finding the simple one later shows that
            // the loader replaced it.
            var sea = Shapes.Plane(go.Transform, "Sea", Vector3.Zero, Vector2.One, new Material(Shader.Find("Standard")));
            loader = go.AddComponent<SettingsLoader>();
            loader.AmbiantSound = source;
            loader.Sea = sea.GetComponent<MeshRenderer>();
        });
        host.Run(2);
        Assert.Equal(plays, loader.AmbiantSound!.IsPlaying);
        Assert.Equal(simpleSea, loader.Sea!.Material!.Shader == Shader.Find(SettingsLoader.SimpleSeaShader));
    }

    [Fact]
    public void Bloom_follows_0_and_1_and_any_other_value_leaves_it_as_it_was()
    {
        using var host = new HeadlessHost(new SceneList());
        BloomEffect bloom = null!;
        host.Build(_ =>
        {
            var cam = new GameObject("Camera");
            bloom = cam.AddComponent<BloomEffect>();
            cam.AddComponent<CameraLoadOptions>().Bloom = bloom;
        });
        // The order matters: 7 follows an "on" and must stay on, 2 follows an "off" and must stay
        // off. The closing 1 shows that bloom can still be turned on after an unknown value.
        foreach (var (value, expected) in new[] { (1, true), (7, true), (0, false), (2, false), (1, true) })
        {
            host.Prefs.SetInt(ProfileKeys.Bloom, value);
            host.Run(1);
            Assert.Equal(expected, bloom.Enabled);
            // The flare strength is a global render setting, so it has to drop to 0 when bloom
            // goes off and return to the effect's own Strength when it comes on.
            Assert.Equal(expected ? bloom.Strength : 0f, RenderSettings.FlareStrength);
        }
    }

    [Fact]
    public void Restart_reacts_to_R_by_default_and_a_button_shortcut_clicks_once_per_press()
    {
        // The scenes can be empty: the restart only needs a "B" to load, and the final check goes
        // by scene name.
        var scenes = new SceneList().Add("A", _ => { }).Add("B", _ => { });
        using var host = new HeadlessHost(scenes);
        var clicks = 0;
        RestartScene restart = null!;
        host.Build(_ =>
        {
            var canvas = UI.Canvas();
            var b = UI.Button(canvas, "Button", Anchor.Center, Vector2.Zero, new Vector2(100, 50), "GO", () => clicks++);
            b.GameObject.AddComponent<RunButton>().keyPress = Key.G;
            restart = new GameObject("Restart").AddComponent<RestartScene>();
            restart.Scene = "B";
            // A shortcut on an object without a Button listens to the same key; it must not add to
            // the count.
            new GameObject("NoButton").AddComponent<RunButton>().keyPress = Key.G;
        });
        Assert.Equal(Key.R, restart.RestartKey);
        // Thirty frames of holding G give one click. The release has to come before the tap, which
        // then counts as a new press and makes two.
        host.Press(Key.G).Run(30);   // held: one click
        host.Release(Key.G).Run(1);
        host.Tap(Key.G);
        Assert.Equal(2, clicks);
        host.Tap(Key.R).Run(1);
        Assert.Equal("B", host.Scene.Name);
    }

    [Fact]
    public void Turntable_billboard_and_links_do_what_they_say()
    {
        using var host = new HeadlessHost(new SceneList());
        CarContainerAnimation spin = null!;
        GameObject sign = null!;
        OpenURL links = null!;
        host.Build(_ =>
        {
            var cam = new GameObject("Cam").WithTag("MainCamera");
            cam.AddComponent<Camera>();
            // The camera gets an uneven rotation so that the sign, which starts unrotated, can
            // match it only by copying it.
            cam.Transform.Rotation = Mathx.Euler(10f, 40f, 0f);
            spin = new GameObject("Stage").AddComponent<CarContainerAnimation>();
            sign = new GameObject("Sign");
            sign.AddComponent<BilboardRender>();
            links = new GameObject("Links").AddComponent<OpenURL>();
        });
        host.Run(10);
        // Ten frames reach 5 degrees, which is half a degree a frame around Y.
        Assert.Equal(5f, Mathx.ToEuler(spin.Transform.Rotation).Y, 2);
        // For unit quaternions a dot product close to 1 means the same rotation, which allows for
        // rounding in the single components.
        Assert.True(Quaternion.Dot(sign.Transform.Rotation, Mathx.Euler(10f, 40f, 0f)) > 0.9999f);
        links.OpenTab("https://www.raylib.com");
        // Only the web address is accepted; the file address must end in a refusal line. Headless,
        // even the accepted one is just logged, with a trailing slash added.
        links.OpenTab("file:///etc/passwd");
        Assert.True(host.LogContains("Open URL (headless, not opened): https://www.raylib.com/"));
        Assert.True(host.LogContains("Refused to open 'file:///etc/passwd'"));
    }
}
