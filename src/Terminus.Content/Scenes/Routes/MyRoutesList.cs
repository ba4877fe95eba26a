using System.Globalization;
using Terminus.Content.Routes;
using Terminus.Engine.Storage;

namespace Terminus.Content.Scenes.Routes;

/// <summary>
/// MY ROUTES: the player's own routes from the profile folder's "routes" folder, a page of rows at a time,
/// each with PLAY, EDIT, RENAME, COPY and DELETE (which asks first). The folder is read when the scene opens
/// and after each change, so a file dropped into it is listed the next time; a file that cannot be used is
/// reported once a run and left where it is.
/// </summary>
public sealed class MyRoutesList : Behaviour
{
    public GameObject?[] rows { get; set; } = [];
    public Text?[] names { get; set; } = [];
    public Text?[] details { get; set; } = [];
    public Text? pageText { get; set; }
    public Text? empty { get; set; }
    public Text? status { get; set; }

    /// <summary>The rename dialog: its field and the object to show.</summary>
    public GameObject? renamePanel { get; set; }
    public InputField? renameField { get; set; }

    /// <summary>The delete confirmation: the question and the object to show.</summary>
    public GameObject? confirmPanel { get; set; }
    public Text? confirmText { get; set; }

    public IReadOnlyList<OwnRoute> Routes => routes;

    public int Page { get; private set; }

    private List<OwnRoute> routes = new();
    private int renaming = -1;
    private int deleting = -1;

    /// <summary>Files reported as unusable in this run, with the time they were written: each is said once.</summary>
    private sealed class Reported
    {
        public readonly HashSet<(string Path, DateTime Written)> Files = new();
    }

    protected override void Start() => Reload();

    /// <summary>Read the folder again.</summary>
    public void Reload()
    {
        var reported = PerEngine.Get<Reported>().Files;
        routes = PlayerRoutes.List(PlayerRoutes.Folder(), path =>
        {
            DateTime written;
            try { written = File.GetLastWriteTimeUtc(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { written = default; }
            return reported.Add((path, written));
        });
        Page = Math.Clamp(Page, 0, PageCount - 1);
        Show();
    }

    public int PageCount => Math.Max(1, (routes.Count + rows.Length - 1) / Math.Max(1, rows.Length));

    public void NextPage(int by)
    {
        Page = Math.Clamp(Page + by, 0, PageCount - 1);
        Show();
    }

    /// <summary>The route shown in row <paramref name="row"/> of this page, or null.</summary>
    public OwnRoute? At(int row)
    {
        var i = Page * rows.Length + row;
        return row >= 0 && row < rows.Length && i < routes.Count ? routes[i] : null;
    }

    public void Play(int row)
    {
        if (At(row) is { } route) OwnRouteScene.Play(route);
    }

    public void Edit(int row)
    {
        if (At(row) is { } route) RouteEditorScene.Edit(route);
    }

    public void Copy(int row)
    {
        if (At(row) is not { } route) return;
        var copy = PlayerRoutes.Copy(PlayerRoutes.Folder(), route, routes, out var error);
        Say(copy is null ? $"'{route.Name}' is not copied: {error}." : $"Copied as '{copy.Name}'.");
        Reload();
    }

    public void BeginRename(int row)
    {
        if (At(row) is not { } route) return;
        renaming = row;
        renameField?.SetTextWithoutNotify(route.Name);
        renamePanel?.SetActive(true);
        renameField?.ActivateInputField();
    }

    public void ConfirmRename()
    {
        var route = At(renaming);
        renamePanel?.SetActive(false);
        renaming = -1;
        if (route is null || renameField is null) return;
        var name = renameField.Text.Trim();
        if (name == route.Name) return;
        var renamed = PlayerRoutes.Rename(PlayerRoutes.Folder(), route, name, out var error);
        Say(renamed is null ? $"'{route.Name}' keeps its name: {error}." : $"Renamed to '{renamed.Name}'.");
        Reload();
    }

    public void CancelRename()
    {
        renaming = -1;
        renamePanel?.SetActive(false);
    }

    public void AskDelete(int row)
    {
        if (At(row) is not { } route) return;
        deleting = row;
        if (confirmText is not null) confirmText.Value = $"Delete '{route.Name}'? Its file and best time go.";
        confirmPanel?.SetActive(true);
    }

    public void ConfirmDelete()
    {
        var route = At(deleting);
        deleting = -1;
        confirmPanel?.SetActive(false);
        if (route is null) return;
        if (PlayerRoutes.Delete(route))
        {
            Prefs.DeleteKey(ProfileKeys.RouteBestTime(route.Id));
            Say($"'{route.Name}' is deleted.");
        }
        else Say($"'{route.Name}' cannot be deleted (see the log).");
        Reload();
    }

    public void CancelDelete()
    {
        deleting = -1;
        confirmPanel?.SetActive(false);
    }

    private void Say(string text)
    {
        if (status is not null) status.Value = text;
    }

    private void Show()
    {
        for (var r = 0; r < rows.Length; r++)
        {
            var route = At(r);
            if (rows[r] is { } row && row.ActiveSelf != route is not null) row.SetActive(route is not null);
            if (route is null) continue;
            if (names.ElementAtOrDefault(r) is { } n) n.Value = route.Name;
            if (details.ElementAtOrDefault(r) is { } d) d.Value = DetailsOf(route);
        }
        if (pageText is not null) pageText.Value = string.Create(CultureInfo.InvariantCulture, $"PAGE {Page + 1} / {PageCount}");
        empty?.GameObject.SetActive(routes.Count == 0);
    }

    /// <summary>"Line 7 · 3 stops · night, rain · best 04:12" for a row.</summary>
    public static string DetailsOf(OwnRoute route)
    {
        var f = route.File;
        var stops = f.StopsAt?.Count ?? 0;
        var text = string.Create(CultureInfo.InvariantCulture, $"Line {f.Line ?? 0} · {stops} {(stops == 1 ? "stop" : "stops")} · {(f.Night == true ? "night" : "day")}{(LevelWeather.IsRain(f.Weather) ? ", rain" : "")}");
        var best = Prefs.GetFloat(ProfileKeys.RouteBestTime(route.Id));
        return text + (best > 0f ? " · best " + FormatSecondsScript.Format(best) : " · no best time yet");
    }
}
