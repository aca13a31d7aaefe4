/*
 * Starts an nginx process on a free loopback port and holds it until Dispose. The constructor
 * returns only once the port is listening, so Url can be used at once.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Slipway.Benchmarks;

/// <summary>An nginx of our own on loopback, serving the folder <c>site</c>.</summary>
internal sealed class Nginx : IDisposable
{
    private readonly Process process;

    public Nginx(TempFolder temp)
    {
        var address = FreeAddress();
        Url = $"http://{address}";
        var config = temp.Write("nginx.conf", $$"""
            daemon off; master_process off; pid nginx.pid;
            events {}
            http {
                access_log off; sendfile on;
                client_body_temp_path .; proxy_temp_path .; fastcgi_temp_path .; uwsgi_temp_path .; scgi_temp_path .;
                server { listen {{address}}; root site; }
            }
            """);
        // With the prefix set to the temporary folder, the relative paths in the configuration,
        // site among them, resolve inside it. As daemon and master_process are off, this process
        // is the server itself, and killing it is enough to stop it.
        process = Process.Start("nginx", ["-e", "stderr", "-p", temp.Root, "-c", config]);
        if (!SpinWait.SpinUntil(() => IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Contains(address), TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("nginx did not start.");
    }

    public string Url { get; }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
    }

    private static IPEndPoint FreeAddress()
    {
        // Port 0 lets the system choose. The endpoint is read while the listener is open, and
        // leaving the method closes it so that nginx can bind the port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return (IPEndPoint)listener.LocalEndpoint;
    }
}
