using System.Numerics;
using Terminus.Content.Scenes.FreeDrive;
using Terminus.Engine.Storage;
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

    /// <summary>Build the side buttons, the links card and the scene options; returns the links card for Escape to close.</summary>
    public static GameObject Build(MainMenu menu, Transform canvas, Action click)
    {
        var main = menu.menuPanels.MainMenu!.Transform;
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.FreeDrive), "FreeDrive", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "FREE DRIVE", () => SceneManager.LoadScene(LevelSelectScene.Name), Blue, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.Map), "Map", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "TOWN MAP", () =>
        {
            // The map drives the vehicle the showroom shows.
            Prefs.SetInt(ProfileKeys.SelectedCarrr, Prefs.GetInt(ProfileKeys.CurrentVehicle));
            SceneManager.LoadScene(MapScene.Name);
        }, Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        var links = UI.Backdrop(canvas, "LinksPanel", Dim);
        // Title, the links and CLOSE top down: the card grows with the list, and CLOSE keeps its distance.
        var dialog = UI.Box(links.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(760, 0), GlassSolid, 36f);
        var stack = dialog.GameObject.AddComponent<StackLayout>();
        stack.Spacing = 20f;
        stack.Padding = new Padding(30f, 30f, 30f, 36f);
        stack.Align = LayoutAlign.Center;
        stack.FitContent = true;
        var box = dialog.Transform;
        UI.Label(box, "Title", Anchor.Top, Vector2.Zero, new Vector2(700, 80), "MADE WITH", TextSize.Title, bold: true);
        var opener = links.GameObject.AddComponent<OpenURL>();
        for (var i = 0; i < Links.Length; i++)
        {
            var url = Links[i].Url;
            UI.Button(box, "Link" + i, Anchor.Top, Vector2.Zero, new Vector2(560, 90), Links[i].Caption, () => opener.OpenTab(url), GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        }
        UI.Node(box, "Gap", Anchor.Top, Vector2.Zero, new Vector2(10, 10));
        var close = UI.Button(box, "Close", Anchor.Bottom, Vector2.Zero, new Vector2(300, 80), "CLOSE", () => links.GameObject.SetActive(false), Accent, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        PanelBack.Set(links.GameObject, close);
        links.GameObject.SetActive(false);
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.Links), "Links", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "LINKS", () => links.GameObject.SetActive(true), Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        BuildSceneOptions(menu, click);
        return links.GameObject;
    }

    /// <summary>Bloom and the water's look with the picture settings, ambient sound with the sound toggles.</summary>
    private static void BuildSceneOptions(MainMenu menu, Action click)
    {
        var picture = MenuScene.SettingsSection(menu, "Picture/PictureOptions");
        Option(picture, "Sea", "GLOSSY WATER", ProfileKeys.Sea, SettingsLoader.On, click);
        Option(picture, "Bloom", "BLOOM", ProfileKeys.Bloom, 1, click);
        Option(MenuScene.SettingsSection(menu, "Sound/SoundOptions"), "AmbientSound", "AMBIENT SOUND", ProfileKeys.AmbientSound, SettingsLoader.On, click);
    }

    private static void Option(Transform section, string name, string caption, string key, int onValue, Action click) =>
        UI.CheckToggle(section, name, Anchor.TopLeft, Vector2.Zero, caption, Prefs.GetInt(key) == onValue, null, t => Prefs.SetInt(key, t.IsOn ? onValue : 0), click, MenuScene.SettingsColumnWidth);
}
