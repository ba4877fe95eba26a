using System.Numerics;
using Terminus.Content.Levels;
using Terminus.Content.Scenes.Menu;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Input;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.World;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The map scene: the Market Street town to roam in the vehicle "SelectedCarrr" (<see cref="MapManager"/>), with a
/// large map of the town that follows the vehicle (<see cref="MiniMap"/>), the scene options and BACK (Escape).
/// </summary>
public static class MapScene
{
    public const string Name = "Map";

    public static void Build(Scene scene)
    {
        var level = LevelLibrary.Load(1);
        WorldPropsBuilder.BuildSky(nightScene: false);
        var town = new GameObject("Town");
        LevelGeometry.BuildGround(town.Transform, level.Ground);
        var roads = level.Roads ?? [];
        for (var i = 0; i < roads.Count; i++) LevelGeometry.BuildRoad(town.Transform, roads[i], i, roads);
        var buildings = level.Buildings ?? [];
        for (var i = 0; i < buildings.Count; i++) LevelGeometry.BuildBuilding(town.Transform, buildings[i], i);
        foreach (var sign in level.Signs ?? []) LevelGeometry.BuildSign(town.Transform, sign);
        Shapes.MarkStatic(town);
        new GameObject("LevelInfo").AddComponent<LevelInfo>().Set(level);

        var rig = LevelBuilder.BuildCameraRig();
        var ground = level.Ground?.Size is { Length: 2 } g ? new Vector2(g[0], g[1]) : new Vector2(400f, 400f);
        SceneOptionsBuilder.Build(ground, rig.thisCam!);

        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.Position = LevelGeometry.Ground(level.Start!.Position, 0.05f);
        var managerObject = new GameObject("MapManager");
        managerObject.AddComponent<AudioSource>();
        var manager = managerObject.AddComponent<MapManager>();
        manager.Cars = VehicleTemplates.Create();
        manager.SpawnPoint = spawn;
        manager.SoundObjet = managerObject;

        var canvas = UI.Canvas("MapCanvas", sortOrder: 10);
        var menu2 = canvas.GameObject.AddComponent<MainMenu2>();
        MiniMapHud.Build(canvas, Anchor.Right, new Vector2(-40, 0), 620f, 300f);
        var title = UI.Panel(canvas, "Title", Anchor.TopLeft, new Vector2(36, 30), new Vector2(360, 80), UiTheme.Glass);
        title.CornerRadius = 40f;
        title.RaycastTarget = false;
        UI.Label(title, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "TOWN MAP", UiTheme.TextSize.Body, TextAnchor.MiddleCenter, UiTheme.Accent).Bold = true;
        var back = MiniMapHud.Light(UI.Button(canvas, "Back", Anchor.BottomLeft, new Vector2(36, -36), new Vector2(240, 96), "BACK  Esc", () => menu2.LoadLevel(MenuScene.Name), UiTheme.Glass, UiTheme.TextSize.Caption));
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        FreeDriveScene.LoadingScreen(canvas, menu2);
    }
}
