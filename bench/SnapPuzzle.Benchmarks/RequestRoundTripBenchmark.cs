/*
 * Times one client request against a small HTTP server running in the same process. Setup starts a
 * headless world with the game's start scene, opens the listener on a loopback port and gives the
 * client the key that the server enciphers with. RoundTrip sends a request and ticks the world
 * until its handler sets a flag, while Serve and Answer reply from background tasks with bytes
 * prepared once. Cleanup stops the listener first, which lets the serving task finish before the
 * client and the folder go.
 */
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
    /// <summary>
    /// Both ends must use this key: Setup hands it to the client, and Serve enciphers the reply
    /// with it.
    /// </summary>
    private const string kKey = "b3nchK3y";

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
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
        m_host.World.Scenes.LoadScene(Config.kStartSceneName);
        m_host.Advance(2);

        m_listener.Start();
        m_serving = Task.Run(Serve);
        m_url = $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/ad/luckyDraw";
        UserInfoManager.instance.encryptKey = kKey;
        ProtocolManager.instance.Restart();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Stopping the listener makes the pending accept throw; Serve catches that and returns,
        // which ends the wait on the next line.
        m_listener.Stop();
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
            // A reply counts only if it parses, its result code is accepted and it holds luckTime.
            if (ReplyJson.TryParseObject(result, "luckyDraw", out var reply) && ProtocolManager.instance.ProcessResultCode(reply, true)
                && reply.TryGetInt("luckTime", out _))
            {
                Completed++;
            }

            // Set for a refused reply too, since otherwise the loop in RoundTrip would never end.
            done = true;
        };
        request.Send();
        while (!done)
        {
            m_host!.Tick(0);
        }
    }

    /// <summary>A minimal HTTP/1.1 responder: one write per answer, keep-alive, no Nagle delay, so the cost measured is the client's.</summary>
    private async Task Serve()
    {
        var body = Encoding.UTF8.GetBytes(DesProtect.ToDESEncrypt("""{"code":0,"luckTime":4,"addMoney":500}""", kKey));
        // Content-Length is the byte count of the enciphered body, not of the JSON; the client
        // needs it to find the end of a reply on a connection that stays open.
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\n\r\n");
        var answer = head.Concat(body).ToArray();
        while (true)
        {
            Socket connection;
            try
            {
                connection = await m_listener.AcceptSocketAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            connection.NoDelay = true;
            // Each connection is answered on its own task, so the loop goes straight back to
            // accepting.
            _ = Task.Run(() => Answer(connection, answer));
        }
    }

    private static async Task Answer(Socket connection, byte[] answer)
    {
        using var stream = new NetworkStream(connection, ownsSocket: true);
        // A request must fit whole, headers and body, into these 64 KiB.
        var buffer = new byte[64 * 1024];
        var filled = 0;
        try
        {
            while (true)
            {
                // New bytes go behind those already held, because a request may arrive in pieces;
                // a read of 0 means the client has closed.
                var read = await stream.ReadAsync(buffer.AsMemory(filled));
                if (read == 0)
                {
                    return;
                }

                filled += read;
                // One read may complete several requests, and each gets its own answer.
                while (TryTakeRequest(buffer, ref filled))
                {
                    await stream.WriteAsync(answer);
                }
            }
        }
        catch (IOException)
        {
            // The client closed the connection.
        }
    }

    /// <summary>Drops one whole request (headers and Content-Length body) from the buffer when it is all there.</summary>
    private static bool TryTakeRequest(byte[] buffer, ref int filled)
    {
        // ASCII decoding gives one character per byte, so indexes in the text are also offsets in
        // the buffer, whatever the body holds.
        var text = Encoding.ASCII.GetString(buffer, 0, filled);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }

        var lengthLine = text[..end].Split("\r\n").FirstOrDefault(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // The 4 is the blank line's \r\n\r\n. With end at 120 and a length of 30 the request takes
        // 154 bytes; if 200 are filled, the 46 left over move to the front.
        var total = end + 4 + length;
        if (filled < total)
        {
            return false;
        }

        Buffer.BlockCopy(buffer, total, buffer, 0, filled - total);
        filled -= total;
        return true;
    }
}
