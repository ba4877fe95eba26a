using System.Numerics;
using Terminus.Content.Scenes.FreeDrive;
using Terminus.Engine.Core;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Profile;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The menu's way to the free drive, the town map and the links: FREE DRIVE and MAP on the left of the main
/// panel, a small LINKS card (<see cref="OpenURL"/>), and the scene-option rows of the settings panel (bloom,
/// ambient sound, sea quality) that write "Bloom", "AmbientSound" and "Sea".
/// </summary>
internal static class FreeDriveMenuBuilder
{
    public static readonly (string Caption, string Url)[] Links =
    [
        ("RAYLIB", "https://www.raylib.com"),
        ("JITTER PHYSICS", "https://jitterphysics.com"),
    ];

    public static void Build(MainMenu menu, Transform canvas, Action click)
    {
        var main = menu.menuPanels.MainMenu!.Transform;
        Button("FreeDrive", main, Anchor.TopLeft, SidePosition(SideSlot.FreeDrive), SideSize, "FREE DRIVE", Blue, () => SceneManager.LoadScene(LevelSelectScene.Name), click, TextSize.Caption);
        Button("Map", main, Anchor.TopLeft, SidePosition(SideSlot.Map), SideSize, "TOWN MAP", Glass, () =>
        {
            // The map drives the vehicle the showroom shows.
            Prefs.SetInt(ProfileKeys.SelectedCarrr, Prefs.GetInt(ProfileKeys.CurrentVehicle));
            SceneManager.LoadScene(MapScene.Name);
        }, click, TextSize.Caption);

        var links = Backdrop("LinksPanel", canvas, Dim);
        var box = Box("Dialog", links.Transform, Anchor.Center, Vector2.Zero, new Vector2(760, 440), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 30), new Vector2(700, 80), "MADE WITH", TextSize.Title, bold: true);
        var opener = links.GameObject.AddComponent<OpenURL>();
        for (var i = 0; i < Links.Length; i++)
        {
            var url = Links[i].Url;
            Button("Link" + i, box, Anchor.Top, new Vector2(0, 130 + i * 110), new Vector2(560, 90), Links[i].Caption, GlassLight, () => opener.OpenTab(url), click, TextSize.Label);
        }
        Button("Close", box, Anchor.Bottom, new Vector2(0, -30), new Vector2(300, 80), "CLOSE", Accent, () => links.GameObject.SetActive(false), click, TextSize.Label);
        links.GameObject.SetActive(false);
        Button("Links", main, Anchor.TopLeft, SidePosition(SideSlot.Links), SideSize, "LINKS", Glass, () => links.GameObject.SetActive(true), click, TextSize.Caption);

        BuildSceneOptions(menu.menuPanels.Settings!.Transform, click);
    }

    /// <summary>Bloom and ambient sound under the sound toggles and the frame counter, water quality under the controls.</summary>
    private static void BuildSceneOptions(Transform settings, Action click)
    {
        Option(settings, "Bloom", new Vector2(1080, 580), "BLOOM", ProfileKeys.Bloom, 1, click);
        Option(settings, "AmbientSound", new Vector2(1080, 670), "AMBIENT SOUND", ProfileKeys.AmbientSound, SettingsLoader.On, click);
        // The water's look belongs with the picture settings on the left.
        Option(settings, "Sea", new Vector2(80, 690), "GLOSSY WATER", ProfileKeys.Sea, SettingsLoader.On, click);
    }

    private static void Option(Transform settings, string name, Vector2 at, string caption, string key, int onValue, Action click)
    {
        var toggle = Toggle(name, settings, Anchor.TopLeft, at, caption, Prefs.GetInt(key) == onValue, null,
            t => Prefs.SetInt(key, t.IsOn ? onValue : 0), click, 480f);
        _ = toggle;
    }
}
