using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace MedalCabinet.Server;

/// <summary>
/// The version sheet as its CSV export (GET /sheet?tqx=out:csv&amp;sheet=Sheet1): the file the operator
/// edits, read on every request so an edit shows at once. Also a plain store page (GET /store) that
/// names the latest version, for installs that point their store setting here.
/// </summary>
public static class VersionSheet
{
    public const int MAX_SHEET_BYTES = 64 * 1024;

    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        app.MapGet("/sheet", async (HttpContext ctx) =>
        {
            var text = await ReadAsync(options, ctx.RequestAborted);
            return text == null ? Http.Error(404, "no version sheet is published") : Results.Text(text, "text/csv", Encoding.UTF8);
        });
        app.MapGet("/store", async (HttpContext ctx) =>
        {
            var text = await ReadAsync(options, ctx.RequestAborted) ?? "";
            var version = WebUtility.HtmlEncode(LatestVersion(text) ?? "?");
            var html = $"""
                <!doctype html><html lang="ja"><meta charset="utf-8"><title>Medal Cabinet</title>
                <body style="font-family:sans-serif;background:#120726;color:#f4e6ff;text-align:center;padding:4em">
                <h1>Medal Cabinet</h1><p>最新バージョン: {version}</p><p>配布元から最新版をダウンロードして下さい。</p></body></html>
                """;
            return Results.Text(html, "text/html", Encoding.UTF8);
        });
    }

    static async Task<string?> ReadAsync(ServerOptions options, CancellationToken cancel)
    {
        if (options.SheetPath is { } path)
        {
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && info.Length <= MAX_SHEET_BYTES) return await File.ReadAllTextAsync(path, cancel);
            }
            catch (IOException)
            {
                // Being saved by the operator right now: the fallback (or a 404) this once.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return options.SheetFallback;
    }

    /// <summary>The cell right of the last "version" cell, for the store page.</summary>
    static string? LatestVersion(string csv)
    {
        string? found = null;
        foreach (var line in csv.Split('\n'))
        {
            var cells = line.TrimEnd('\r').Split(',').Select(c => c.Trim().Trim('"')).ToArray();
            for (int i = 0; i < cells.Length; i++)
                if (cells[i] == "version") found = i + 1 < cells.Length ? cells[i + 1] : "0";
        }
        return found;
    }
}
