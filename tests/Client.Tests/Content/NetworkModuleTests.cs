/*
 * Loads the Network Lua module into its own script state and connects it to a NetworkManager
 * through ScriptCalls, which passes the manager's start, unload and socket events on to Lua
 * functions. Each test sets the static address and port, calls OnInit and then steps frames with
 * FramesUntil until the script reaches a wanted state. Results are read back through Eval and
 * Lines, and in one test also from a label in the object tree. The peers are a real game server, a
 * raw listener that sends broken frames and a port where nothing listens. Dispose destroys the
 * manager before the script state, since the manager calls into that state.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using Tooling.Tests.DevServers;
using Client.Tests.Host.Network;
using ClientHost;
using DevServers.Game;
using Engine.Core;
using Engine.Ui;
using Scripting;

namespace Client.Tests.Content;

/// <summary>The sample game's "Network" script module in a real script state, over the real manager and the loopback game server.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class NetworkModuleTests : HeadlessWorld
{
    private static readonly string ModuleFile = Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Network.lua");

    private readonly LuaState state;
    private readonly NetworkManager manager;

    public NetworkModuleTests()
    {
        SocketTestSupport.NewClient();
        // Runs the module initializer of the assembly that holds the buffer type now, before the
        // script state is created, instead of leaving it to the first use of that assembly.
        RuntimeHelpers.RunModuleConstructor(typeof(ReusableByteBuffer).Module.ModuleHandle);
        state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();
        state.DoString(File.ReadAllText(ModuleFile), "@Logic/Network.lua");
        // Clears the facade's Network entry first, so that the manager added below is the one
        // found under this name.
        AppFacade.Instance.RemoveManager(ManagerName.Network);
        manager = new SceneObject("GameManager").AddComponent<NetworkManager>();
        AppFacade.Instance.AddManager(ManagerName.Network, manager);
        // This has to be set before a test calls OnInit, because it is the manager's way into the
        // script.
        manager.Scripts = new ScriptCalls(state);
    }

    public override void Dispose()
    {
        // Closed now, so nothing of this test's connection reaches the next test.
        SceneObject.DestroyImmediate(manager);
        AppFacade.Instance.RemoveManager(ManagerName.Network);
        state.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ConnectsIsGreetedSeesItsEchoAndExchangesChatTextsUntilUnloaded()
    {
        using var server = new GameServer();
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = server.Start();
        Assert.Equal("Not connected", Eval<string>("Network.stateText"));

        // The label has to exist before OnInit, since its text is checked right after that call,
        // before any frame has run.
        var label = FirstScreenLabel();

        manager.OnInit();
        Assert.Equal("connecting", Eval<string>("Network.state"));
        // The label shows the state text, a line break and then the received lines, of which there
        // are none yet.
        Assert.Equal("Connecting to the game server\n", label.Content);
        // The test sends no ping itself, so this waits for one sent from the client's side after
        // connecting, and for its echo.
        FramesUntil("Network.lastAnswer == 'ping'");
        var session = Eval<long>("Network.session");
        Assert.Equal("Connected (session " + session + ")", Eval<string>("Network.stateText"));
        Assert.Equal(["Welcome to the Morvex dev game server", "Echo: ping"], Lines());
        Assert.Equal("Connected (session " + session + ")\nWelcome to the Morvex dev game server\nEcho: ping", label.Content);

        using var other = new FrameClient(server.Port);
        var otherSession = other.ReadGreeting();
        // A chat body sent to the server is the type byte followed by the UTF-8 text.
        other.Send(otherSession, [(byte)GameMessageType.Chat, .. "hi there"u8]);
        FramesUntil("Network.lines[#Network.lines] == 'Chat from " + otherSession + ": hi there'");
        // The server puts the sender's four-byte session between type and text, so "hi there"
        // comes back as 1 + 4 + 8 = 13 bytes. The sender gets its own message too.
        Assert.Equal([(byte)GameMessageType.Chat, .. BitConverter.GetBytes(otherSession), .. "hi there"u8], other.ReadBody());

        Assert.True(Eval<bool>("Network.SendChat('hello all')"));
        var chat = other.ReadBody();
        // The session starts at index 1, after the type byte, and the text at index 5.
        Assert.Equal(session, BinaryPrimitives.ReadInt32LittleEndian(chat.AsSpan(1)));
        Assert.Equal("hello all", Encoding.UTF8.GetString(chat, 5, chat.Length - 5));

        manager.Unload();
        Assert.Equal("Disconnected", Eval<string>("Network.stateText"));
        Assert.False(manager.SocketClient.IsConnected);
        Assert.False(Eval<bool>("Network.SendEcho('late')"));
    }

    [Fact]
    public void ABrokenPeerShowsAsLinesAndThenAsTheConnectionState()
    {
        // Port 0 lets the system choose a free port, which is read back from the endpoint once the
        // listener has started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            AppConst.SocketAddress = "127.0.0.1";
            AppConst.SocketPort = ((IPEndPoint)listener.LocalEndpoint).Port;
            manager.OnInit();
            // The system completes the connection from the listener's queue, so the client can be
            // connected before the accept below.
            FramesUntil("Network.state == 'connected'");
            using var peer = listener.AcceptTcpClient();

            // An empty frame, an error, an unknown kind and a greeting that ends early; then the peer goes.
            peer.GetStream().Write([0, 0, 0, 4, (byte)GameMessageType.Error, (byte)'b', (byte)'a', (byte)'d', 0, 1, 99, 0, 3, (byte)GameMessageType.Greeting, 7, 0]);
            peer.Close();
            FramesUntil("Network.state == 'closed'");
        }
        finally
        {
            listener.Stop();
        }

        Assert.Equal("Disconnected", Eval<string>("Network.stateText"));
        var lines = Lines();
        // One line for each of the four frames, in the order sent: a bad frame neither stops the
        // reading nor hides the frames after it.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("Unreadable message: ", lines[0], StringComparison.Ordinal);
        Assert.Equal(["Server error: bad", "Unknown message 99"], lines[1..3]);
        Assert.StartsWith("Unreadable message: ", lines[3], StringComparison.Ordinal);
        // The greeting that ended early must not leave a partly read session behind.
        Assert.Equal(0L, Eval<long>("Network.session"));
    }

    [Fact]
    public void AClosedPortShowsThatTheGameServerCannotBeReached()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        // Starting and stopping a listener yields a port number on which nothing listens any more.
        closed.Stop();

        manager.OnInit();
        FramesUntil("Network.state == 'closed'");

        Assert.Equal("Cannot connect to the game server", Eval<string>("Network.stateText"));
    }

    /// <summary>The label of the (hidden) first screen, at the path the sample scene gives it.</summary>
    private static Text FirstScreenLabel()
    {
        var parent = new SceneObject("GameRoot").Transform;
        foreach (var name in new[] { "UI", "Canvas", "FirstScreen", "network" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent);
            parent = child.Transform;
        }

        // After the loop parent is the "network" object, so its parent, "FirstScreen", is the one
        // switched off.
        parent.Parent!.SceneObject.SetActive(false);
        return parent.SceneObject.AddComponent<Text>();
    }

    /// <summary>
    /// An empty list gives one empty string rather than an empty array, and a message with a line
    /// break in it would count as two.
    /// </summary>
    private string[] Lines() => Eval<string>("table.concat(Network.lines, '\\n')").Split('\n');

    /// <summary>
    /// Checks the condition before the first frame, so one that already holds costs nothing. After
    /// 100 frames it fails with the script's state and lines, which tell how far the connection
    /// got.
    /// </summary>
    private void FramesUntil(string condition)
    {
        for (var frame = 0; !Eval<bool>(condition); frame++)
        {
            Assert.True(frame < 100, "never true: " + condition + "; state " + Eval<string>("Network.state") + ", lines:\n" + string.Join("\n", Lines()));
            NetworkManager.WaitForEvents(1, TimeSpan.FromSeconds(1));
            Frame();
        }
    }

    /// <summary>
    /// Wraps the expression in a global Lua function, replaced on every call, and converts what
    /// that returns to T.
    /// </summary>
    private T Eval<T>(string expression)
    {
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }

    /// <summary>Reaches the module's functions by name, as the host's call facade does.</summary>
    private sealed class ScriptCalls(LuaState state) : INetworkScripts
    {
        public void Start() => Call("Network.Start");

        public void Unload() => Call("Network.Unload");

        public void OnSocket(int code, ReusableByteBuffer? buffer)
        {
            using var f = state.GetFunction("Network.OnSocket")!;
            f.Call(code, buffer);
        }

        private void Call(string name)
        {
            using var f = state.GetFunction(name)!;
            f.Call();
        }
    }
}
