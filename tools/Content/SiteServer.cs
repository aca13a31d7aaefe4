using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace Slipway.Content;

/// <summary>Serves a site's files on loopback until the process is told to stop.</summary>
internal static class SiteServer
{
    /// <param name="bytesPerSecond">0 for no limit.</param>
    public static void Run(string site, int port, int bytesPerSecond)
    {
        if (!Directory.Exists(site))
            throw new InvalidDataException($"there is no site folder {site}");

        var builder = WebApplication.CreateEmptyBuilder(new());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(server => server.Listen(IPAddress.Loopback, port));
        using var app = builder.Build();
        if (bytesPerSecond > 0)
        {
            app.Use((context, next) =>
            {
                context.Features.Set<IHttpResponseBodyFeature>(new SlowBody(context.Response.Body, bytesPerSecond));
                return next(context);
            });
        }

        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(Path.GetFullPath(site)), ServeUnknownFileTypes = true });
        try
        {
            app.Start();
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            throw new IOException($"cannot listen on port {port}: {e.GetBaseException().Message}", e);
        }

        Console.WriteLine($"Serving on {app.Urls.Single()}");
        app.WaitForShutdown();
    }

    private sealed class SlowBody(Stream body, int bytesPerSecond) : StreamResponseBodyFeature(body)
    {
        private const int PiecesPerSecond = 20;

        public override async Task SendFileAsync(string path, long offset, long? count, CancellationToken cancellationToken)
        {
            var piece = bytesPerSecond / PiecesPerSecond;
            for (var left = count ?? new FileInfo(path).Length - offset; left > 0; left -= piece, offset += piece)
            {
                await base.SendFileAsync(path, offset, Math.Min(piece, left), cancellationToken);
                if (left > piece)
                    await Task.Delay(TimeSpan.FromSeconds(1.0 / PiecesPerSecond), cancellationToken);
            }
        }
    }
}
