using System.Reflection;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// The page at "/": every board with its top rows, drawn by a script that puts names in as text. The page's policy
/// allows no inline script, so even a name that slipped through as markup could not run.
/// </summary>
public static class WebPage
{
    const string Policy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Map(WebApplication app)
    {
        Serve(app, "/", "index.html", "text/html; charset=utf-8");
        Serve(app, "/page.js", "page.js", "text/javascript; charset=utf-8");
        Serve(app, "/page.css", "page.css", "text/css; charset=utf-8");
    }

    static void Serve(WebApplication app, string path, string resource, string contentType)
    {
        var bytes = Load(resource);
        app.MapGet(path, (HttpResponse response) =>
        {
            response.Headers.ContentSecurityPolicy = Policy;
            response.Headers.CacheControl = "no-cache";
            return Results.Bytes(bytes, contentType);
        });
    }

    static byte[] Load(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
                           ?? throw new InvalidOperationException($"the page resource {name} is missing");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
