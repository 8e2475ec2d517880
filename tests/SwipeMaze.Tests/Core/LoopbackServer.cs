/*
 * Gives network tests a real HTTP endpoint inside the test process. The constructor binds the port
 * and then starts the accept loop, so Url can be called as soon as it returns. The loop counts
 * each request and hands it to a task of its own, which reads the body and calls the handler; the
 * handler has to answer, for instance through Reply. Dispose cancels Stopping, closes the listener
 * and waits briefly for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SwipeMaze.Tests.Core;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering every request with a test's handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private const int ListenAttempts = 5;

    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, string, Task> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    /// <summary>
    /// Raised by the accept loop and read from test threads, hence Interlocked and Volatile.
    /// </summary>
    private int requests;

    public LoopbackServer(Func<HttpListenerContext, string, Task> handler)
    {
        this.handler = handler;
        (listener, Url) = Listen();
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    /// <summary>Requests received so far, answered or not.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Cancelled by Dispose, so a handler that holds back its answer can wait on it and still end
    /// with the server.
    /// </summary>
    public CancellationToken Stopping => stop.Token;

    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // Counted in bytes, not characters, and set before the body is written: "é" is one
        // character but two bytes in UTF-8.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        // Closing makes the pending GetContextAsync throw, which ends the loop; the cancelled
        // token alone would not wake it.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the handler runs, so requests that never get an answer are included.
            Interlocked.Increment(ref requests);
            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    string body;
                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    {
                        body = await reader.ReadToEndAsync();
                    }
                    await handler(context, body);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or OperationCanceledException)
                {
                }
            });
        }
    }

    // A port found free can be taken by another program (an outgoing connection, too) before the listener
    // binds it: a few are tried.
    private static (HttpListener Listener, string Url) Listen()
    {
        for (int attempt = 1; ; attempt++)
        {
            // The closing slash is required by HttpListener prefixes.
            string url = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                // The loop has no end condition: it leaves here, or with the exception once the
                // fifth attempt fails and the filter no longer matches.
                return (listener, url);
            }
            catch (Exception e) when (e is HttpListenerException or SocketException && attempt < ListenAttempts)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe has to be stopped before the
        // listener can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
