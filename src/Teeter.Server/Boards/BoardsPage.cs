using System.Net;
using Microsoft.Extensions.FileProviders;

namespace Teeter.Server.Boards;

/// <summary>
/// The boards page: the world, week and star boards and every stored tower, for browsers, beside the
/// API (a mount of /parse puts it at /boards/). Its data calls go through the API with the
/// JavaScript key, so the page is served only when one is configured: the page hands that key to
/// every visitor, as the game hands out the client key. The item pictures come from the game's content.
/// </summary>
internal static class BoardsPage
{
    public const string FolderName = "web";
    public const string TemplateName = "boards.html";

    private const string Policy = "default-src 'self'; img-src 'self' data:; style-src 'self'; script-src 'self'; connect-src 'self'; base-uri 'none'; frame-ancestors 'none'";

    /// <summary>Where the page lives for an API mounted at <paramref name="mountPath"/>: "boards" beside it.</summary>
    public static string PathFor(string mountPath)
    {
        var parent = mountPath[..mountPath.LastIndexOf('/')];
        return parent + "/boards";
    }

    public static void Use(WebApplication app, ServerOptions options)
    {
        if (options.JavaScriptKey is not { } javaScriptKey) return;
        var folder = Path.Combine(AppContext.BaseDirectory, FolderName);
        var path = PathFor(options.MountPath);
        var page = Render(File.ReadAllText(Path.Combine(folder, TemplateName)), options.ApplicationId, javaScriptKey, options.MountPath);
        var pictures = new ItemPictures(Path.Combine(folder, "boards", "items"));
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (!(HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) || !request.Path.StartsWithSegments(path, out var rest))
            {
                await next(context);
                return;
            }
            if (!rest.HasValue)
            {
                context.Response.Redirect(path + "/" + request.QueryString);
                return;
            }
            if (rest == "/" || rest == "/index.html")
            {
                context.Response.Headers.ContentSecurityPolicy = Policy;
                context.Response.Headers.XContentTypeOptions = "nosniff";
                context.Response.Headers.CacheControl = "no-cache";
                await Results.Content(page, "text/html; charset=utf-8").ExecuteAsync(context);
                return;
            }
            if (rest == "/pictures")
            {
                var bundle = pictures.Bundle(request.Query["items"].ToString());
                if (bundle is null)
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                    return;
                }
                context.Response.Headers.CacheControl = "public, max-age=3600";
                await Results.Bytes(bundle, "application/octet-stream").ExecuteAsync(context);
                return;
            }
            await next(context);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.Combine(folder, "boards")),
            RequestPath = path,
            OnPrepareResponse = file =>
            {
                file.Context.Response.Headers.XContentTypeOptions = "nosniff";
                // Pictures and scripts change only with a new release; an hour spares a tower page its pictures on a second visit.
                file.Context.Response.Headers.CacheControl = "public, max-age=3600";
            },
        });
    }

    /// <summary>The page with its settings in meta tags, so it needs no inline script and keeps a strict content policy.</summary>
    private static string Render(string template, string applicationId, string javaScriptKey, string mountPath) => template
        .Replace("{{appId}}", WebUtility.HtmlEncode(applicationId), StringComparison.Ordinal)
        .Replace("{{javaScriptKey}}", WebUtility.HtmlEncode(javaScriptKey), StringComparison.Ordinal)
        .Replace("{{serverPath}}", WebUtility.HtmlEncode(mountPath), StringComparison.Ordinal);
}
