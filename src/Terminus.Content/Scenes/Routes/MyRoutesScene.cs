/*
 * Lays out the whole page once: a fixed pool of row boxes, the page buttons and two dialogs, with
 * no route data in any of them. The one MyRoutesList component on the canvas gets references to
 * the parts that change, and nearly all button presses go to its methods. Rows and dialogs are
 * built inactive and their changing texts empty, so what the player sees depends on what is later
 * written through those references.
 */
using System.Numerics;

namespace Terminus.Content.Scenes.Routes;

/// <summary>
/// MY ROUTES, reached from the level list: a page of the player's own routes (<see cref="MyRoutesList"/>), NEW
/// ROUTE (the editor on the town map), page buttons, the rename dialog and the delete confirmation. BACK
/// (Escape) returns to the menu.
/// </summary>
public static class MyRoutesScene
{
    /// <summary>
    /// OwnRouteScene loads this scene by the same name when no route was chosen or its level cannot
    /// be composed.
    /// </summary>
    public const string Name = "MyRoutes";

    /// <summary>
    /// Sizes the three row arrays and the loop that fills them. Six rows of 104 with five gaps of
    /// 14 take 694 units, so a larger count pushes the stack down towards the status line and page
    /// buttons.
    /// </summary>
    public const int RowsPerPage = 6;

    /// <summary>
    /// The width has to hold the texts and the actions side by side: 30 + 760 for the name, then
    /// five buttons of 150, four gaps of 12 and a margin of 20, which is 1608 of 1640.
    /// </summary>
    private const float RowWidth = 1640f, RowHeight = 104f;

    public static void Build(Scene scene)
    {
        var canvas = UI.Canvas("MyRoutesCanvas");
        UI.Backdrop(canvas, "Shade", UiTheme.ShadeSolid);
        // Added before the buttons because their callbacks bind to this instance. Its references
        // are still unset when AddComponent returns; they are filled in step by step below.
        var list = canvas.GameObject.AddComponent<MyRoutesList>();

        UI.Label(canvas, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(1000, 100), "MY ROUTES", UiTheme.TextSize.Display, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        var back = UI.Button(canvas, "Back", Anchor.TopLeft, new Vector2(50, 40), new Vector2(220, 90), "BACK", () => SceneManager.LoadScene(MenuScene.Name), UiTheme.GlassLight, UiTheme.TextSize.Label, textColor: UiTheme.Text, corner: 18f);
        // Gives Escape to the same button, so key and click share one way back to the menu.
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        UI.Button(canvas, "NewRoute", Anchor.TopRight, new Vector2(-50, 40), new Vector2(340, 90), "NEW ROUTE", RouteEditorScene.New, UiTheme.Green, UiTheme.TextSize.Label, textColor: UiTheme.Text, corner: 18f);

        var stack = UI.Stack(canvas, "Rows", Anchor.Top, new Vector2(0, 170), new Vector2(RowWidth, 0), spacing: 14f, fitContent: true);
        // The three arrays run in parallel: index r is the same row in each.
        list.rows = new GameObject?[RowsPerPage];
        list.names = new Text?[RowsPerPage];
        list.details = new Text?[RowsPerPage];
        string[] actions = ["PLAY", "EDIT", "RENAME", "COPY", "DELETE"];
        for (var r = 0; r < RowsPerPage; r++)
        {
            // A copy for each pass: the lambdas below would otherwise share r and all pass 6, its
            // value after the loop. What they pass is the place on the page, 0 to 5, not an index
            // into all the routes.
            var row = r;
            var box = UI.Box(stack, "Route" + r, Anchor.TopLeft, Vector2.Zero, new Vector2(RowWidth, RowHeight), UiTheme.Glass, 22f);
            list.names[r] = UI.Label(box, "Name", Anchor.TopLeft, new Vector2(30, 8), new Vector2(760, 52), "", UiTheme.TextSize.Body, TextAnchor.MiddleLeft, UiTheme.Text, bold: true);
            list.details[r] = UI.Label(box, "Details", Anchor.TopLeft, new Vector2(30, 58), new Vector2(760, 38), "", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted);
            // Keeps a long name or detail on one line, as each label is only one line high.
            list.names[r]!.Wrap = list.details[r]!.Wrap = false;
            var buttons = UI.Stack(box, "Actions", Anchor.Right, new Vector2(-20, 0), new Vector2(0, 76), vertical: false, spacing: 12f, fitContent: true);
            buttons.FromEnd = true;
            // Must keep the order of the captions in actions, since both are read with the same
            // index; the colours below also rely on PLAY being 0 and DELETE 4.
            Action<int>[] calls = [list.Play, list.Edit, list.BeginRename, list.Copy, list.AskDelete];
            // Laid from the right end: DELETE first, so PLAY stands leftmost, nearest the name.
            for (var a = actions.Length - 1; a >= 0; a--)
            {
                // Read now rather than inside the lambda, where a would be −1 by the time of a
                // click.
                var call = calls[a];
                UI.Button(buttons, actions[a].ToLowerInvariant(), Anchor.TopLeft, Vector2.Zero, new Vector2(150, 76), actions[a], () => call(row),
                    a == 0 ? UiTheme.Green : a == 4 ? UiTheme.Red : UiTheme.GlassLight, UiTheme.TextSize.Caption, textColor: UiTheme.Text, corner: 16f);
            }
            box.GameObject.SetActive(false);
            list.rows[r] = box.GameObject;
        }
        list.empty = UI.Label(canvas, "Empty", Anchor.Center, Vector2.Zero, new Vector2(1400, 120),
            "No routes yet. NEW ROUTE (here or on the town map) makes one; a route file shared by another player goes into the \"routes\" folder of the profile folder.",
            UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Muted);

        var pager = UI.Stack(canvas, "Pages", Anchor.Bottom, new Vector2(0, -40), new Vector2(0, 80), vertical: false, spacing: 20f, fitContent: true);
        UI.Button(pager, "Previous", Anchor.TopLeft, Vector2.Zero, new Vector2(200, 80), "PREV", () => list.NextPage(-1), UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        // Created between PREV and NEXT because the stack places its children in the order they
        // are added.
        list.pageText = UI.Label(pager, "Page", Anchor.TopLeft, Vector2.Zero, new Vector2(260, 80), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        UI.Button(pager, "Next", Anchor.TopLeft, Vector2.Zero, new Vector2(200, 80), "NEXT", () => list.NextPage(1), UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        list.status = UI.Label(canvas, "Status", Anchor.Bottom, new Vector2(0, -140), new Vector2(1600, 50), "", UiTheme.TextSize.Caption, TextAnchor.MiddleCenter, UiTheme.Gold);

        // The rename dialog.
        var rename = UI.Cover(canvas, "RenamePanel");
        UI.Backdrop(rename.Transform, "Shade", UiTheme.Dim);
        var box2 = UI.Panel(rename.Transform, "Box", Anchor.Center, Vector2.Zero, new Vector2(900, 330), UiTheme.GlassSolid);
        box2.CornerRadius = 24f;
        UI.Label(box2, "Title", Anchor.Top, new Vector2(0, 24), new Vector2(840, 60), "RENAME ROUTE", UiTheme.TextSize.Heading, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        list.renameField = UI.InputField(box2, "Name", Anchor.Top, new Vector2(0, 110), new Vector2(800, 80), "Route name", Terminus.Content.Routes.PlayerRoutes.MaxName, UiTheme.TextSize.Small);
        // Enter confirms just as the RENAME button does. The submitted text is dropped here, so
        // ConfirmRename has to take the name from renameField.
        list.renameField.OnSubmit.AddListener(_ => list.ConfirmRename());
        UI.Button(box2, "Ok", Anchor.Bottom, new Vector2(-150, -30), new Vector2(260, 84), "RENAME", list.ConfirmRename, UiTheme.Green, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        UI.Button(box2, "Cancel", Anchor.Bottom, new Vector2(150, -30), new Vector2(260, 84), "CANCEL", list.CancelRename, UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        rename.SetActive(false);
        list.renamePanel = rename;

        // The delete confirmation.
        var confirm = UI.Cover(canvas, "ConfirmPanel");
        UI.Backdrop(confirm.Transform, "Shade", UiTheme.Dim);
        var box3 = UI.Panel(confirm.Transform, "Box", Anchor.Center, Vector2.Zero, new Vector2(1000, 300), UiTheme.GlassSolid);
        box3.CornerRadius = 24f;
        // Empty until a deletion is asked for, as the one dialog serves every row.
        list.confirmText = UI.Label(box3, "Question", Anchor.Top, new Vector2(0, 30), new Vector2(940, 120), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        UI.Button(box3, "Yes", Anchor.Bottom, new Vector2(-150, -30), new Vector2(260, 84), "DELETE", list.ConfirmDelete, UiTheme.Red, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        UI.Button(box3, "No", Anchor.Bottom, new Vector2(150, -30), new Vector2(260, 84), "KEEP", list.CancelDelete, UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        confirm.SetActive(false);
        list.confirmPanel = confirm;
    }
}
