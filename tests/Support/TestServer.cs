using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Slipway.Tests;

/// <summary>A content server on loopback that can be told to misbehave. Paths have no leading slash.</summary>
public sealed class TestServer : IDisposable
{
    public const string ClientSettings = "Dev/1.0.0/client.json";

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, byte[]> files = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<RequestDelegate>> scripted = new();

    /// <param name="certificate">Serve HTTPS with this one.</param>
    public TestServer(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateEmptyBuilder(new());
        builder.Services.AddSingleton<IHostLifetime, NoLifetime>();
        builder.WebHost.UseKestrelCore().UseKestrelHttpsConfiguration().ConfigureKestrel(server => server.Listen(IPAddress.Loopback, 0, listener =>
        {
            if (certificate is not null)
                listener.UseHttps(certificate);
        }));
        app = builder.Build();
        app.Run(Answer);
        app.Start();
        Url = app.Urls.Single();
        Put(ClientSettings, "{}");
    }

    public string Url { get; }

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The names of the bundles asked for, in order.</summary>
    public List<string> BundleRequests => [.. Requests.Select(path => path.Split('/', 4)).Where(parts => parts is [_, _, _, not "abinfo.json"]).Select(parts => parts[3])];

    public static X509Certificate2 SelfSignedCertificate()
    {
        var request = new CertificateRequest("CN=test", ECDsa.Create(ECCurve.NamedCurves.nistP256), HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }

    public static RequestDelegate Status(int code) => context =>
    {
        context.Response.StatusCode = code;
        return Task.CompletedTask;
    };

    public static RequestDelegate Body(byte[] body) => async context =>
    {
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    };

    /// <summary>Sends half of the body, and the rest when <paramref name="goOn"/> ends; without it, never.</summary>
    public static RequestDelegate Stall(byte[] body, Task? goOn = null) => async context =>
    {
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(..(body.Length / 2)));
        await (goOn ?? new TaskCompletionSource().Task).WaitAsync(context.RequestAborted);
        await context.Response.Body.WriteAsync(body.AsMemory((body.Length / 2)..));
    };

    /// <summary>Promises the whole body, sends half, and closes the connection.</summary>
    public static RequestDelegate Drop(byte[] body) => async context =>
    {
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(..(body.Length / 2)));
    };

    /// <summary>Sends that many mebibytes of blanks, without saying how many will come.</summary>
    public static RequestDelegate Flood(int mebibytes) => async context =>
    {
        var blanks = Encoding.UTF8.GetBytes(new string(' ', 1 << 20));
        for (var i = 0; i < mebibytes; i++)
            await context.Response.Body.WriteAsync(blanks, context.RequestAborted);
    };

    public void Put(string path, string text) => Put(path, Encoding.UTF8.GetBytes(text));

    public void Put(string path, byte[] content) => files[path] = content;

    public void Publish(int version, Dictionary<string, byte[]> release, string serverKind = "Online")
    {
        foreach (var (name, content) in release)
            Put(FormattableString.Invariant($"{serverKind}/Linux/{version}/{name}"), content);
        Put($"{serverKind}/Linux/resVer.txt", FormattableString.Invariant($"{version}\n"));
    }

    /// <summary>Gives these answers to the next requests for a path, and then the file again.</summary>
    public void Script(string path, params RequestDelegate[] answers) => scripted[path] = new(answers);

    public void Dispose()
    {
        app.StopAsync(new CancellationToken(canceled: true)).Wait();
        ((IDisposable)app).Dispose();
    }

    private Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value![1..];
        Requests.Enqueue(path);
        if (scripted.TryGetValue(path, out var answers) && answers.TryDequeue(out var answer))
            return answer(context);
        return (files.TryGetValue(path, out var content) ? Body(content) : Status(404))(context);
    }

    // The default one would take over the test process's signals.
    private sealed class NoLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
