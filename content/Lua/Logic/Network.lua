-- The sample game's connection to the game server. Network.Start connects once the game has
-- started; the module shows the connection's state and the last messages on the first screen, and
-- exchanges the dev game server's messages (a greeting, echoes, chat texts) through the host's
-- message buffers. The host calls Network.Start, Network.OnSocket and Network.Unload.

Network = Network or {}

local Protocal = ClientHost.Protocal
local LuaHelper = ClientHost.LuaHelper

-- The first byte of every message body; numbers are little-endian, texts run to the body's end.
Network.Greeting = 1 -- server: session (int), welcome text
Network.Echo = 2     -- both ways: a text the server sends back
Network.Chat = 3     -- client: a text; server: sender's session (int), the text, to every client
Network.Error = 4    -- server: what was wrong with the last frame

-- How many message lines are kept and shown.
Network.MaxLines = 4

-- "idle" before the first connect, then "connecting", "connected", "ready" (greeted), "closed".
Network.state = Network.state or "idle"
Network.stateText = Network.stateText or "Not connected"
Network.lines = Network.lines or {}
Network.session = Network.session or 0

local StateTexts = {
    [Protocal.Connect] = "Connected, waiting for the greeting",
    [Protocal.Exception] = "Connection lost (read failed)",
    [Protocal.Disconnect] = "Disconnected",
    [Protocal.CantConnect] = "Cannot connect to the game server",
    [Protocal.ConnectTimeOut] = "Connecting timed out",
}

-- The first screen's label that shows the connection; found below the canvas, as the screen may
-- still be hidden when the connection changes.
local CanvasPath = "GameRoot/UI/Canvas"
local LabelPath = "FirstScreen/network"

local function label()
    local canvas = Engine.Core.SceneObject.Find(CanvasPath)
    local found = canvas and canvas.Transform:Find(LabelPath)
    return found and found.SceneObject:GetComponent("Text")
end

local function changed()
    local text = label()
    if text then
        text.Content = Network.stateText .. "\n" .. table.concat(Network.lines, "\n")
    end
end

local function setState(state, text)
    Network.state = state
    Network.stateText = text
    print("Network: " .. text)
    changed()
end

local function addLine(text)
    local lines = Network.lines
    print("Network: " .. text)
    lines[#lines + 1] = text
    if #lines > Network.MaxLines then
        table.remove(lines, 1)
    end
    changed()
end

-- Queues one message of the given kind with a text body; false when there is no greeted connection.
local function send(kind, text)
    local manager = Network.manager
    if Network.state ~= "ready" or not manager then
        return false
    end
    local buffer = manager:GetReusableByteBufferFromSocketClientSendMessagePool()
    buffer:WriteByte(kind)
    buffer:WriteString(text)
    manager:SendMessage(buffer, Network.session)
    return true
end

function Network.SendEcho(text)
    return send(Network.Echo, text)
end

function Network.SendChat(text)
    return send(Network.Chat, text)
end

-- The buffer is the host's and valid only during the call: everything is read out of it here.
local function onMessage(buffer)
    local kind = buffer:ReadByte()
    if kind == Network.Greeting then
        Network.session = buffer:ReadInt()
        setState("ready", "Connected (session " .. Network.session .. ")")
        addLine(buffer:ReadString())
        Network.SendEcho("ping")
    elseif kind == Network.Echo then
        Network.lastAnswer = buffer:ReadString()
        -- The background download's ping samples are echoes too; they are not shown.
        if not (UpdateBackgroundMgr and UpdateBackgroundMgr.OnEcho(Network.lastAnswer)) then
            addLine("Echo: " .. Network.lastAnswer)
        end
    elseif kind == Network.Chat then
        local from = buffer:ReadInt()
        addLine("Chat from " .. from .. ": " .. buffer:ReadString())
    elseif kind == Network.Error then
        addLine("Server error: " .. buffer:ReadString())
    else
        addLine("Unknown message " .. kind)
    end
end

function Network.OnSocket(code, buffer)
    if code == Protocal.Message then
        -- A frame shorter than its kind needs is the peer's fault: shown, and the game goes on.
        local ok, problem = pcall(onMessage, buffer)
        if not ok then
            addLine("Unreadable message: " .. tostring(problem))
        end
    elseif code == Protocal.Connect then
        setState("connected", StateTexts[code])
    else
        setState("closed", StateTexts[code] or ("Socket event " .. code))
    end
end

function Network.Start()
    print("Network.Start")
    Network.session = 0
    Network.lines = {}
    Network.lastAnswer = nil
    Network.manager = LuaHelper.GetNetManager()
    if not Network.manager then
        setState("closed", "No network manager")
        return
    end
    setState("connecting", "Connecting to the game server")
    Network.manager:SendConnect()
end

function Network.Unload()
    print("Network.Unload")
    if Network.manager then
        Network.manager:Close()
        Network.manager = nil
    end
    setState("closed", "Disconnected")
end
