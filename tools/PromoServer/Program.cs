using System;
using System.IO;
using Blamzo.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Blamzo.Tools.PromoServer;

/// <summary>
/// Serves a demo of the cross-promotion material on the loopback address, so that the game can be pointed at it:
/// <c>dotnet run --project tools/PromoServer [-- --port 8765] [--folder DIR]</c>. The files are made afresh at each
/// start in the folder (by default a "blamzo-promo-demo" folder in the temporary folder).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int port = 8765;
        string folder = Path.Combine(Path.GetTempPath(), "blamzo-promo-demo");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port" when int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536:
                    port = p;
                    break;
                case "--folder":
                    folder = Path.GetFullPath(args[i + 1]);
                    break;
                default:
                    Console.Error.WriteLine("usage: PromoServer [--port N] [--folder DIR]");
                    return 2;
            }
        }

        string baseUrl = $"http://127.0.0.1:{port}";
        using (HeadlessHost.Create())
        {
            DemoContent.Write(folder, baseUrl);
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(baseUrl);
        WebApplication app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            await next(ctx);
            Console.WriteLine($"{ctx.Response.StatusCode} {ctx.Request.Path}");
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(folder),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        Console.WriteLine($"PromoServer: serving {folder} at {baseUrl} (Ctrl+C stops it)");
        Console.WriteLine($"PromoServer: point the game at it with the setting \"AdsServerAddress\": \"{baseUrl}\"");
        app.Run();
        return 0;
    }
}
