using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Res.Scenes;
using SnapPuzzle.Session;

namespace SnapPuzzle.Benchmarks;

/// <summary>
/// One enciphered request round trip as the client makes it: build the request, encipher, queue,
/// post over loopback HTTP, decipher the reply and run its handler through the reply envelope.
/// The headless world steps frames without game time until the handler has run.
/// </summary>
[MemoryDiagnoser]
public class RequestRoundTripBenchmark
{
    private const string kKey = "b3nchK3y";

    private readonly HttpListener m_listener = new();
    private string m_folder = "";
    private HeadlessHost? m_host;
    private Task? m_serving;
    private string m_url = "";

    /// <summary>Round trips whose handler saw a successful reply, for the smoke test.</summary>
    public int Completed { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveStderr();
        m_folder = Directory.CreateTempSubdirectory("snappuzzle-bench-").FullName;
        Prefs.Use(new PreferenceStore(m_folder));
        m_host = new HeadlessHost();
        GameScenes.Register(m_host.World.Scenes);
        m_host.World.Scenes.Register(Config.kLoginSceneName, _ => { });
        m_host.World.Scenes.LoadScene(Config.kStartSceneName);
        m_host.Advance(2);

        var port = FreePort();
        m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        m_listener.Start();
        m_serving = Task.Run(Serve);
        m_url = $"http://127.0.0.1:{port}/ad/luckyDraw";
        UserInfoManager.instance.encryptKey = kKey;
        ProtocolManager.instance.Restart();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_listener.Stop();
        m_listener.Close();
        m_serving?.GetAwaiter().GetResult();
        if (Client.instance is { } client)
        {
            EngineObject.DestroyImmediate(client.GameObject);
        }

        UpdateMgr.instance.Update();
        UserInfoManager.instance.encryptKey = null;
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public void RoundTrip()
    {
        var done = false;
        var request = new ProtocolBase(m_url);
        request.AddField("token", "tok-123");
        request.AddField("n", 1);
        request.ResultHander += (_, result, _) =>
        {
            if (ReplyJson.TryParseObject(result, "luckyDraw", out var reply) && ProtocolManager.instance.ProcessResultCode(reply, true)
                && reply.TryGetInt("luckTime", out _))
            {
                Completed++;
            }

            done = true;
        };
        request.Send();
        while (!done)
        {
            m_host!.Tick(0);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        var reply = Encoding.UTF8.GetBytes(DesProtect.ToDESEncrypt("""{"code":0,"luckTime":4,"addMoney":500}""", kKey));
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (var reader = new StreamReader(context.Request.InputStream))
            {
                await reader.ReadToEndAsync();
            }

            context.Response.StatusCode = 200;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }
}
