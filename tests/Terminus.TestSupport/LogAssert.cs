using Terminus.Engine.Diagnostics;

namespace Terminus.TestSupport;

/// <summary>Assertions on what a run logged, by the line's kind first and a telling word second.</summary>
public static class LogAssert
{
    /// <summary>An error line mentioning <paramref name="fragment"/> was logged.</summary>
    public static void Error(IEnumerable<LogLine> lines, string fragment) => Has(lines, fragment, error: true);

    /// <summary>An information line (not an error) mentioning <paramref name="fragment"/> was logged.</summary>
    public static void Info(IEnumerable<LogLine> lines, string fragment) => Has(lines, fragment, error: false);

    /// <summary>No error line was logged.</summary>
    public static void NoErrors(IEnumerable<LogLine> lines)
    {
        var errors = lines.Where(l => l.IsError).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }

    /// <summary>Error lines that mention <paramref name="fragment"/>.</summary>
    public static int CountErrors(IEnumerable<LogLine> lines, string fragment) =>
        lines.Count(l => l.IsError && l.Text.Contains(fragment, StringComparison.Ordinal));

    private static void Has(IEnumerable<LogLine> lines, string fragment, bool error)
    {
        var all = lines.ToList();
        if (all.Any(l => l.IsError == error && l.Text.Contains(fragment, StringComparison.Ordinal))) return;
        var kind = error ? "error" : "information";
        var near = all.Where(l => l.Text.Contains(fragment, StringComparison.Ordinal)).Select(l => (l.IsError ? "error: " : "info: ") + l.Text);
        Assert.Fail($"no {kind} line mentioning \"{fragment}\" was logged. Lines with it: [{string.Join(" | ", near)}]\nAll lines:\n{string.Join("\n", all.Select(l => l.Text))}");
    }
}
